namespace LegionRush.Desktop.Pictures;

/// <summary>The pictures the painter makes at start, by the names screens ask for.</summary>
public static class PictureNames
{
    public const string Coin = "coin";
    public const string Key = "key";
    public const string Gear = "gear";
    public const string Wheel = "wheel";
    /// <summary>The spin panel's rotating wheel: eight sectors, no pointer.</summary>
    public const string WheelFace = "wheel-face";
    public const string Lock = "lock";
    public const string Star = "star";
    /// <summary>The star of a lost battle: the same shape in dull grey.</summary>
    public const string DimStar = "star-dim";
    public const string Heart = "heart";
    public const string Sword = "sword";
    public const string Wand = "wand";
    public const string Box = "box";
    public const string Card = "card";
    public const string AdBadge = "ad";
    public const string Speaker = "speaker";
    public const string Vibrate = "vibrate";
    /// <summary>A pointing hand: the start hint and the hand cursor.</summary>
    public const string Hand = "hand";

    public static readonly IReadOnlyList<string> All = [Coin, Key, Gear, Wheel, WheelFace, Lock, Star, DimStar, Heart, Sword, Wand, Box, Card, AdBadge, Speaker, Vibrate, Hand];
}
