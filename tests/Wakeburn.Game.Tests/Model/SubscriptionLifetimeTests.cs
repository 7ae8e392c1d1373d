/*
 * Checks by reflection that components take their handlers off static events when they are
 * destroyed. A static event outlives every scene, so a handler left on it would keep its component
 * in memory and still be called. The test boots a scene, finds the live components of one type,
 * counts their handlers, destroys them and counts again with HandlersOf.
 */
using System.Reflection;
using Wakeburn.Engine;

// Components that listen to the model's static events leave no handler behind when they go, however often the
// screens that hold them come and go.
[Collection("Game")]
public class SubscriptionLifetimeTests
{
    public static TheoryData<string, Type, string[]> Listeners => new()
    {
        { "Menu", typeof(Menu.PlayerInfo.InfoBar), ["PlayerData.ChangedEvent"] },
        { RaceSceneBuilder.SceneName, typeof(RaceControl), ["RaceLoader.LoaderHidden"] },
        { RaceSceneBuilder.SceneName, typeof(CarAudio), ["RaceControl.WillEndEvent", "RaceControl.PausedEvent"] },
    };

    [Theory]
    [MemberData(nameof(Listeners))]
    public void ADestroyedListenerLeavesNoHandlerOnTheStaticEvents(string scene, Type type, string[] events)
    {
        // The pending command has to be set before the boot, since start-up may already read it.
        using var game = TestGame.Boot(scene, beforeBoot: () => RaceCommand.pending = "1:ranking");
        game.RunFrames(3);
        var listeners = SceneObject.FindObjectsOfType<Component>(includeInactive: true).Where(type.IsInstanceOfType).ToList();
        Assert.NotEmpty(listeners);
        // Handlers are counted while the components live, as a zero at the end would prove nothing
        // if none had been attached.
        foreach (var e in events) Assert.True(HandlersOf(e, listeners) >= listeners.Count, e + " has no handler of a live " + type.Name);

        foreach (var l in listeners) SceneObject.Destroy(l.gameObject);
        // Frames run before the second count so that the destruction has taken effect.
        game.RunFrames(2);
        foreach (var e in events) Assert.Equal(0, HandlersOf(e, listeners));
    }

    // The handlers on a static field-like event whose target is one of the components.
    static int HandlersOf(string qualified, List<Component> components)
    {
        var (typeName, name) = (qualified[..qualified.IndexOf('.')], qualified[(qualified.IndexOf('.') + 1)..]);
        var owner = typeof(RaceControl).Assembly.GetType(typeName) ?? throw new InvalidOperationException(typeName);
        // A field-like event keeps its handlers in a static field of the same name. The field is
        // null when nobody listens, which counts as an empty list. An event with its own add and
        // remove has no such field and throws here.
        var field = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new InvalidOperationException("no backing field for " + qualified);
        var list = (field.GetValue(null) as Delegate)?.GetInvocationList() ?? [];
        return list.Count(d => d.Target is Component c && components.Contains(c));
    }
}
