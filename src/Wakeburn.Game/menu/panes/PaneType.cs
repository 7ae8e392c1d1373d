/// <summary>The kinds of menu screens; stored as integers.</summary>
public enum PaneType
{
    Main = 0,
    Gallery = 1,
    Profile = 2,
    Options = 3,
    CarShop = 4,
    Upgrades = 5,
    Customize = 6,
    Garage = 7,
    Map = 8,
    Shop = 9,
    Mechanic = 10,
    Results = 11,
    Daily = 12,
    BossCar = 13,
    SocialRewards = 14,
}
