using System.Collections.Generic;
using Wakeburn.Engine;
using Wakeburn.Engine.Drawing;

// The caption under the dealer's filter list.
public sealed class FilterDisplay : Component
{
    public SpriteRenderer? picRenderer;
    public TMPStringLabel? label;

    public void SetFilter(CarFilterType filterType, string id)
    {
        switch (filterType)
        {
            case CarFilterType.Manufacturer:
                label?.Refresh("dealer_tap_to_see_cars_manu", ["THIS MANU"]);
                break;
            case CarFilterType.Tier:
                // "T3" shows as tier "3"; an id of one character shows as it is.
                label?.Refresh("dealer_tap_to_see_cars_tier", [id.Length > 1 ? id[1..] : id]);
                break;
        }
    }

    public void SetActive(bool active) => gameObject.SetActive(active);
}
