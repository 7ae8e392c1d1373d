/// <summary>The six hull shapes; a model id's prefix names its hull.</summary>
public enum HullType
{
    Speedboat,
    Cigarette,
    Offshore,
    Catamaran,
    Hydroplane,
    JetSki,
}
