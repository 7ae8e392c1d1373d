/*
 * Registers with the navigation while enabled and shows its callbacks as a colour: the select,
 * deselect, accept and click methods store currentColor, and Update copies it to the patch.
 */
using System.Numerics;
using Vorn.ExtendedInput.Navigation;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

namespace Vorn.ExtendedInput.Example;

/// <summary>A test target for the focus navigation: a coloured patch that shows selected, deselected and accepted.</summary>
public sealed class ExampleButton : Component, INavigatable
{
    public Color normalColor = Color.gray;
    public Color inactiveColor = Color.black;
    public Color selectedColor = Color.white;
    public Color acceptedColor = Color.green;
    /// <summary>
    /// Keeps its value while isSelectable is false, so the patch goes from inactiveColor back to
    /// the last state's colour once the flag returns.
    /// </summary>
    public Color currentColor;
    public bool isSelectable = true;
    public int priority;

    RectRenderer? patch;

    protected override void Awake()
    {
        // Replaces any currentColor set before waking.
        currentColor = normalColor;
        patch = GetComponent<RectRenderer>();
    }

    protected override void OnEnable() => NavigationManager.RegisterItem(this);

    protected override void OnDisable() => NavigationManager.DeregisterItem(this);

    protected override void Update()
    {
        // Polled per frame, so a changed flag or colour field needs no call to show.
        if (patch != null) patch.color = isSelectable ? currentColor : inactiveColor;
    }

    public void NaviSelect()
    {
        Debug.Log(GetItemName() + " selected!");
        currentColor = selectedColor;
    }

    public void NaviDeselect()
    {
        Debug.Log(GetItemName() + " deselected!");
        currentColor = normalColor;
    }

    public void NaviAccept()
    {
        Debug.Log(GetItemName() + " accepted!");
        // Nothing times this out: the patch stays accepted until a later select or deselect.
        currentColor = acceptedColor;
    }

    /// <summary>
    /// Colours as NaviAccept does, but without the log line.
    /// </summary>
    public void ClickAction() => currentColor = acceptedColor;

    public bool IsNaviSelectable() => isSelectable;

    public Vector2 GetNaviPosition() => NaviPoint.Of(transform);

    public int GetNaviPriority() => priority;

    public string GetItemName() => "Item " + name;

    public override string ToString() => GetItemName();
}
