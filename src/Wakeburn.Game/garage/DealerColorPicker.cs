/*
 * Builds and drives a row of round colour chips for a DealerPane. A press travels from the chip's
 * MenuButton to DealerColorChip.Pick and on to the pane with the chip's index; the picker does not
 * choose a colour itself. Tint paints the chips from a list of colour ids, and MoveUnderlay puts
 * the ring round the chip at a given index.
 */
using System.Numerics;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

/// <summary>
/// The nine colour chips of the vessel view, each in the body colour it paints, with a ring under the chosen
/// one. A chip calls the dealer with its place; the arrows step through the nine.
/// </summary>
public sealed class DealerColorPicker : Component
{
    public const float ChipSize = 40f;
    public const float Spacing = 54f;

    public DealerPane? pane;
    public RectRenderer[] chips = [];
    public RectRenderer? underlay;
    /// <summary>
    /// Holds the last index asked for, even one outside the row, in which case the ring stays where
    /// it was.
    /// </summary>
    public int underlayIndex;

    public void Tint(int[] colorIds)
    {
        if (colorIds.Length < chips.Length && colorIds.Length > 0)
            Debug.LogWarning("[DealerColorPicker] " + colorIds.Length + " colours for " + chips.Length + " chips; the list wraps");
        // Chips beyond the list start over: with 4 colours, chip 5 shows colour 5 % 4 = 1. The
        // empty case is tested first, as the remainder by zero would throw.
        for (int i = 0; i < chips.Length; i++)
            chips[i].color = colorIds.Length == 0 ? MenuLook.Grey : CarManager.Instance.GetColor(colorIds[i % colorIds.Length]).bodyColor.WithAlpha(1f);
    }

    public void MoveUnderlay(int index)
    {
        underlayIndex = index;
        if (underlay == null || index < 0 || index >= chips.Length) return;
        // The stored chip is the face, which sits at zero inside its button node; the node carries
        // the place in the row and shares its parent with the ring.
        var p = chips[index].transform.parent!.localPosition;
        underlay.transform.localPosition = new Vector3(p.X, p.Y, 0f);
    }

    public static DealerColorPicker Build(Transform parent, Vector2 at, DealerPane pane, int sortingOrder)
    {
        var root = MenuLook.Node("ColorPicker", parent, at);
        var picker = root.AddComponent<DealerColorPicker>();
        picker.pane = pane;
        var ring = MenuLook.Node("Underlay", root.transform, Vector2.Zero).AddComponent<RectRenderer>();
        ring.size = new Vector2(ChipSize + 14f, ChipSize + 14f);
        ring.cornerRadius = (ChipSize + 14f) / 2f;
        ring.fill = false;
        ring.outlineWidth = 3f;
        ring.outlineColor = UiLook.Text;
        ring.color = Color.clear;
        ring.sortingOrder = sortingOrder + 2;
        picker.underlay = ring;
        picker.chips = new RectRenderer[DealerPane.ColorSlots];
        // Centres the row on the picker: nine chips start at -54 * 8 / 2 = -216 and end at 216.
        float x0 = -Spacing * (DealerPane.ColorSlots - 1) / 2f;
        for (int i = 0; i < DealerPane.ColorSlots; i++)
        {
            var button = MenuLook.Node("Chip" + i, root.transform, new Vector2(x0 + Spacing * i, 0f));
            var face = MenuLook.Node("Face", button.transform, Vector2.Zero).AddComponent<RectRenderer>();
            face.size = new Vector2(ChipSize, ChipSize);
            face.cornerRadius = ChipSize / 2f;
            face.outlineWidth = 2f;
            face.outlineColor = Color.FromBytes(0xFF, 0xFF, 0xFF, 0x40);
            face.sortingOrder = sortingOrder + 1;
            picker.chips[i] = face;
            // The touch area is 50 wide against a spacing of 54, so neighbouring chips do not
            // overlap.
            HitBox.Add(button, new Vector2(ChipSize + 10f, ChipSize + 10f), sortingOrder + 1);
            button.AddComponent<MenuButtonFlash>().sprites = [face];
            var chip = button.AddComponent<DealerColorChip>();
            chip.pane = pane;
            chip.index = i;
            var b = button.AddComponent<MenuButton>();
            b.control = chip;
            b.methodToCall = nameof(DealerColorChip.Pick);
            b.actionName = "change_color";
        }
        return picker;
    }
}
