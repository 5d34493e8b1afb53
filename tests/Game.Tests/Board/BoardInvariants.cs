/*
 * Audits the running board through its singleton managers and collects rule breaks as text. Check
 * walks the slots, then the box places, then the dinos in the world; the sets filled by the
 * earlier loops are what the later ones compare against, so the loop order matters. Assert turns a
 * non-empty result into a test failure. AssertSaved compares a store with the live board instead,
 * and makes sense only after a frame in which saving has run, because it reads the current state
 * and not a remembered one.
 */
using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>What must hold on the board after every frame; the whole-game soak reuses it. Each
/// check returns the broken rules, so a failing run says everything that went wrong at once.</summary>
public static class BoardInvariants
{
    /// <summary>Fails the test with every broken rule, naming the frame.</summary>
    public static void Assert(string when = "")
    {
        var broken = Check();
        if (broken.Count > 0)
        {
            throw new Xunit.Sdk.XunitException($"Board invariants broken {when}:\n  " + string.Join("\n  ", broken));
        }
    }

    /// <summary>The rules of the live board: one dino per slot and one slot per dino, the locked slot
    /// empty, the box's places, count, flag and earning rate agreeing with the board, gold never
    /// negative.</summary>
    public static List<string> Check()
    {
        var broken = new List<string>();
        var slots = SlotManager.Instance;
        var board = DinoManager.Instance;
        var gold = GoldManager.Instance;
        // Without the managers nothing below can be read, so this is the one rule that ends the
        // check early.
        if (slots is null || board is null || gold is null)
        {
            broken.Add("the board's managers are missing");
            return broken;
        }

        var list = slots.GetDinoSlots();
        var onBoard = new HashSet<Dino>();
        var inBox = new List<Dino>();
        for (var i = 0; i < list.Count; i++)
        {
            var slot = list[i];
            var dino = slot.m_Dino;
            var alive = dino.Alive();
            // The flag and the reference are stored separately, so both directions are caught: a
            // flag left set after the dino is gone, and a living dino on a slot that counts as
            // free.
            if (slot.m_IsOccupated != alive)
            {
                broken.Add($"slot {i}: occupied is {slot.m_IsOccupated} but it {(alive ? "holds" : "holds no")} dino");
            }

            // A slot without a living dino has nothing more to check, and the code below
            // dereferences the dino.
            if (!alive)
            {
                continue;
            }

            if (!slot.m_IsEnabled)
            {
                broken.Add($"slot {i} is locked but holds a dino");
            }

            if (dino!.Transform.Parent != slot.Transform)
            {
                broken.Add($"slot {i}: its dino is not its child");
            }

            // Add returns false when an earlier slot already held this same dino, so the message
            // names the later of the two slots.
            if (!onBoard.Add(dino))
            {
                broken.Add($"slot {i}: its dino stands on another slot too");
            }

            if (dino.m_InBox)
            {
                inBox.Add(dino);
            }
        }

        // The loop stops one short of the end: the last slot may be locked or open, while a locked
        // slot before it is an error. With 7 slots, indexes 0 to 5 must be enabled.
        for (var i = 0; i + 1 < list.Count; i++)
        {
            if (!list[i].m_IsEnabled)
            {
                broken.Add($"slot {i} is locked but is not the last slot");
            }
        }

        var copies = new HashSet<Dino>();
        var occupiedBox = 0;
        foreach (var boxSlot in slots.BoxSlots)
        {
            if (boxSlot.m_IsOccupated != boxSlot.m_Dino.Alive())
            {
                broken.Add("a box place's occupied flag disagrees with its copy");
            }

            if (boxSlot.m_IsOccupated)
            {
                // Counted by the flag alone, even when the copy is gone, because the count and
                // flag rules below test what the board believes is taken. Only living copies go
                // into the set used by the stray-dino check.
                occupiedBox++;
                if (boxSlot.m_Dino.Alive())
                {
                    copies.Add(boxSlot.m_Dino!);
                }
            }
        }

        var usedPlaces = new HashSet<Slot>();
        BigInteger rate = 0;
        foreach (var dino in inBox)
        {
            // Added before the box place is examined, so a dino with a bad place still counts
            // towards the expected rate and does not cause a second, misleading rate error.
            rate += dino.m_DinoData.m_DinoPassiveEarning;
            var place = dino.m_BoxSlot;
            // Board dinos in the box point to a place through m_BoxSlot. The set makes that
            // one-to-one: the second dino claiming the same place fails here, and a null place is
            // skipped before it is dereferenced.
            if (place is null || !usedPlaces.Add(place))
            {
                broken.Add($"a level {dino.m_DinoData.m_DinoLevel} dino in the box has no box place of its own");
                continue;
            }

            if (!place.m_IsOccupated || !place.m_Dino.Alive() || place.m_Dino!.m_DinoData.m_DinoLevel != dino.m_DinoData.m_DinoLevel)
            {
                broken.Add($"a level {dino.m_DinoData.m_DinoLevel} dino in the box has no walking copy of its level");
            }
        }

        if (occupiedBox != inBox.Count)
        {
            broken.Add($"{occupiedBox} box places are taken for {inBox.Count} board dinos in the box");
        }

        if (board.m_Pen is { } pen && pen.NbDinoInBox != inBox.Count)
        {
            broken.Add($"the box count reads {pen.NbDinoInBox} for {inBox.Count} dinos in the box");
        }

        // Compared with the taken places, not with the dinos marked as in the box; a difference
        // between those two has its own message above.
        if (board.m_DinoInBox != (occupiedBox > 0))
        {
            broken.Add($"the box flag is {board.m_DinoInBox} with {occupiedBox} dinos in the box");
        }

        if (gold.m_PassiveGoldEarning != rate)
        {
            broken.Add($"the passive rate is {gold.m_PassiveGoldEarning} but the box dinos earn {rate}");
        }

        if (gold.m_GoldAmount < 0)
        {
            broken.Add($"gold is negative: {gold.m_GoldAmount}");
        }

        var dinos = new List<Dino>();
        World.Current.FindAll(dinos);
        foreach (var dino in dinos)
        {
            // A dino in the world must be on a slot or be a box copy. Those whose m_IsInit is
            // false are exempt.
            if (!onBoard.Contains(dino) && !copies.Contains(dino) && dino.m_IsInit)
            {
                broken.Add($"a level {dino.m_DinoData.m_DinoLevel} dino stands on no slot");
            }
        }

        return broken;
    }

    /// <summary>The store after a snapshot pass holds exactly the live board and ledger.</summary>
    public static void AssertSaved(IPreferenceStore store)
    {
        var broken = new List<string>();
        var slots = SlotManager.Instance!;
        var gold = GoldManager.Instance!;
        Expect(broken, SaveManager.c_SlotNbSaveKey, slots.m_SlotNb, store.GetInt(SaveManager.c_SlotNbSaveKey));
        Expect(broken, SaveManager.c_GoldSaveKey, Text(gold.m_GoldAmount), store.GetString(SaveManager.c_GoldSaveKey));
        Expect(broken, SaveManager.c_PassiveGoldSaveKey, Text(gold.m_PassiveGoldEarning), store.GetString(SaveManager.c_PassiveGoldSaveKey));
        Expect(broken, SaveManager.c_DinoBoughtPriceSaveKey, Text(gold.m_DinoPrice), store.GetString(SaveManager.c_DinoBoughtPriceSaveKey));
        var list = slots.GetDinoSlots();
        for (var i = 0; i < list.Count; i++)
        {
            // Flag and living dino must both hold, otherwise the slot is expected to be saved as
            // empty: level -1, box 0 and refund "0".
            var dino = list[i].m_IsOccupated && list[i].m_Dino.Alive() ? list[i].m_Dino : null;
            // A hatching egg is saved as what it hatches into.
            var hatching = dino is { IsHatching: true };
            // The live dino keeps its egg level until the hatch ends, so one is added here and the
            // price is doubled below. A level 1 egg priced 15 that is hatching must be stored as
            // level 2 with refund "30".
            Expect(broken, SlotKeys.Dino(i), dino is null ? -1 : dino.m_DinoData.m_DinoLevel + (hatching ? 1 : 0), store.GetInt(SlotKeys.Dino(i)));
            Expect(broken, SlotKeys.InBox(i), dino is { m_InBox: true } ? 1 : 0, store.GetInt(SlotKeys.InBox(i)));
            Expect(broken, SlotKeys.Refund(i), dino is null ? "0" : Text(hatching ? 2 * dino.m_Price : dino.m_Price), store.GetString(SlotKeys.Refund(i)));
        }

        if (broken.Count > 0)
        {
            throw new Xunit.Sdk.XunitException("The saved board differs from the live one:\n  " + string.Join("\n  ", broken));
        }
    }

    /// <summary>
    /// Amounts are compared as culture-independent text, the form they are stored in, so large
    /// values lose no digits and the machine's locale cannot change the result.
    /// </summary>
    private static string Text(BigInteger value) => value.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Records a mismatch instead of throwing, so that one failure lists all differing keys. Live
    /// and saved must share one type, which is why amounts pass through Text first.
    /// </summary>
    private static void Expect<T>(List<string> broken, string key, T live, T saved)
    {
        if (!EqualityComparer<T>.Default.Equals(live, saved))
        {
            broken.Add($"\"{key}\": live {live}, saved {saved}");
        }
    }
}
