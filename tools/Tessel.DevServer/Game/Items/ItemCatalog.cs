namespace Tessel.DevServer.Game.Items;

/// <summary>The demo game's items. Gold is an item only while it lies on the ground.</summary>
public static class ItemCatalog
{
    public const int Gold = 1;
    public const int Potion = 2001;
    public const int Herb = 2002;
    public const int Scroll = 2003;

    public const int PotionHeal = 50;

    public const int MaxStack = 99;

    /// <summary>What the merchant sells, and for how much.</summary>
    public static IReadOnlyList<(int ItemId, int Price)> MerchantGoods { get; } = [(Potion, 10), (Scroll, 50)];

    public static string ModelOf(int itemId) => itemId == Gold ? "Model/drop_gold" : "Model/drop_potion";
}
