/*
 * Builds the messages for a talk with an NPC: a greeting with its options, a reply to the option
 * picked, and a list of goods from the item catalogue. Each call makes a new message and keeps
 * nothing, so sending it is up to the caller.
 */
using Tessel.DevServer.Game.Items;
using Tessel.DevServer.Protocol;

namespace Tessel.DevServer.Game.World;

/// <summary>What the town's NPCs say.</summary>
public static class NpcDialogs
{
    public static NpcDialogNtf Greeting(WorldEntity npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        // The match is exact and case-sensitive; any other name gets the general welcome.
        return npc.Name == "merchant"
            ? new NpcDialogNtf { NpcId = npc.Id, Text = "Potions and scrolls, fresh today.", Options = { "Show me your goods", "Goodbye" } }
            : new NpcDialogNtf { NpcId = npc.Id, Text = "Welcome, traveller.", Options = { "Tell me about the field", "Goodbye" } };
    }

    public static NpcDialogNtf Answer(WorldEntity npc, int option)
    {
        ArgumentNullException.ThrowIfNull(npc);
        // The index counts from zero; anything but 0, negatives included, gets the farewell.
        var text = option == 0
            ? "East of town lies the field. Slimes and goblins roam there; mind the spikes in the grass."
            : "Safe travels.";
        return new NpcDialogNtf { NpcId = npc.Id, Text = text };
    }

    public static ShopNtf Shop(WorldEntity npc)
    {
        ArgumentNullException.ThrowIfNull(npc);
        var shop = new ShopNtf { NpcId = npc.Id };
        foreach (var (itemId, price) in ItemCatalog.MerchantGoods)
        {
            shop.Goods.Add(new ShopGoods { ItemId = itemId, Price = price });
        }
        return shop;
    }
}
