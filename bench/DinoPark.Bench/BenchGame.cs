using Engine;

namespace DinoPark.Bench;

/// <summary>Boots the real game headless on a memory store, as the tests do.</summary>
public static class BenchGame
{
    public static GameHost Boot()
    {
        var host = GameScenes.CreateHost(new MemoryPreferenceStore(), seed: 1);
        host.Boot();
        host.StepUntil(() => host.ActiveScene?.Name == GameScene.Name, 10, 1f / 60f);
        host.Step(1f / 60f);
        return host;
    }

    /// <summary>Fills every free board slot and box place with dinosaurs of rising levels and the pen with walking copies, so a
    /// frame measures the busiest board a player can have.</summary>
    public static void FillBoard(GameHost host)
    {
        var dinos = DinoManager.Instance!;
        var slots = SlotManager.Instance!;
        var level = 0;
        while (slots.GetFreeSlot(true) is { } slot)
        {
            dinos.GenerateDino(slot, level++ % dinos.m_DinoDatas.Length, true, false, 10);
        }

        // Half the board walks in the pen too: a copy in a box place, the original left on its tile.
        foreach (var slot in slots.GetDinoSlots())
        {
            if (slot.m_Dino is { } dino && dino.Alive() && slots.GetFreeSlot(false) is { } place)
            {
                dinos.PutDinoInBox(place, dino);
            }
        }

        // Let the hatching and the walk into the pen settle.
        host.StepFrames(600, 1f / 60f);
    }
}
