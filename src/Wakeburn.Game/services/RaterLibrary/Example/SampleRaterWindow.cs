/*
 * Passes an answer code to the StandardRater, which handles the choice, then hides its own object;
 * any other code leaves the window open and the rater untouched.
 */
using Vorn.Rater.Standard;
using Wakeburn.Engine;

namespace Vorn.Rater.Example;

/// <summary>The sample's window: 2 rates high, 1 low, 0 later; then it closes.</summary>
public sealed class SampleRaterWindow : Component
{
    public void RateAction(int answer)
    {
        var rater = StandardRaterBase<StandardRater>.Instance;
        switch (answer)
        {
            case 2: rater.HighAction(); break;
            case 1: rater.LowAction(); break;
            case 0: rater.NoAction(); break;
            default: return;
        }
        gameObject.SetActive(false);
    }
}
