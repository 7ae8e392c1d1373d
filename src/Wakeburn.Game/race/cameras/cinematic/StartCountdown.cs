using Vorn.Helpers;
using Wakeburn.Engine;
using Wakeburn.Engine.Animations;

/// <summary>Switches on an object of the cinematic's list (the HUD's countdown) when its shot starts.</summary>
public class StartCountdown : AnimatronBehaviour
{
    public int objID;
    public Transform? uiTransform;
    public SceneObject? gameplayUI;

    public override void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex)
    {
        base.OnStateEnter(animator, stateInfo, layerIndex);
        if (controller == null)
        {
            Debug.LogError("error");
            return;
        }
        if (controller.GetCamera(objID, out uiTransform)) uiTransform!.gameObject.SetActive(true);
    }
}
