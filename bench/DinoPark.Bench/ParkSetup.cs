using System.Globalization;
using CustomPackages;
using Engine;

namespace DinoPark.Bench;

/// <summary>A park of a chosen size in the real game: dinosaurs of rising levels on the board, some of
/// them also walking in the pen, and tourists walking the walkway back and forth (so their number stays
/// put). The headless and the rendered benches measure the same parks, so their slopes compare.</summary>
public static class ParkSetup
{
    public const int FullBoard = 12;
    public const int FullPen = 6;
    public const int ManyTourists = 50;

    /// <summary>A store holding a saved game with all twelve tiles unlocked and nothing on them.</summary>
    public static MemoryPreferenceStore UnlockedBoard()
    {
        var store = new MemoryPreferenceStore();
        store.SetInt(SaveManager.c_SaveKey, 1);
        store.SetString(SaveManager.c_GoldSaveKey, "100000");
        store.SetString(SaveManager.c_DinoBoughtPriceSaveKey, "10");
        store.SetInt(SaveManager.c_SlotNbSaveKey, FullBoard);
        for (var i = 0; i < FullBoard; i++)
        {
            store.SetInt(SlotKeys.Dino(i), -1);
            store.SetString(SlotKeys.Refund(i), "0");
        }

        return store;
    }

    /// <summary>Fills the park of a booted game, then lets the hatching, the walks into the pen and the
    /// tourists' spreading settle.</summary>
    public static void Fill(GameHost host, int board, int pen, int tourists, float delta = 1f / 60f)
    {
        // The flow's own releases would change the count under way.
        var flow = TouristManager.Instance!;
        flow.Configure(flow.Configured with { TimeBeforeNextTourist = float.MaxValue });

        var dinos = DinoManager.Instance!;
        var slots = SlotManager.Instance!;
        for (var i = 0; i < board && slots.GetFreeSlot(true) is { } slot; i++)
        {
            dinos.GenerateDino(slot, i % dinos.m_DinoDatas.Length, true, false, 10);
        }

        var walking = 0;
        foreach (var slot in slots.GetDinoSlots())
        {
            if (walking < pen && slot.m_Dino is { } dino && dino.Alive() && slots.GetFreeSlot(false) is { } place)
            {
                dinos.PutDinoInBox(place, dino);
                walking++;
            }
        }

        var path = flow.PathToFollow;
        var box = SlotManager.Instance!.GetBox()!.Transform;
        var templates = flow.Tourists;
        var nodes = new Node[path.Count];
        for (var i = 0; i < nodes.Length; i++)
        {
            nodes[i] = path[i];
        }

        for (var i = 0; i < tourists; i++)
        {
            var template = templates[i % templates.Length];
            var agent = template.Instantiate(nodes[0].Transform.Position, template.Rotation).GetComponent<NodeAgent>()!;
            agent.Configure(agent.Configured with { MovingMode = MovingMode.PING_PONG });
            agent.SetTouristData(1.2f + 0.3f * (i % 3), box);
            agent.SetNodePath(nodes);

            // Spread them along the walkway.
            host.StepFrames(8, delta);
        }

        host.StepFrames(300, delta);
    }

    public static string Describe(int board, int pen, int tourists) =>
        string.Create(CultureInfo.InvariantCulture, $"{board} on the board, {pen} in the pen, {tourists} tourists");
}
