using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>The board controller: buys eggs into free slots, creates, merges and boxes dinosaurs,
/// records the highest level and computes the earning ladder. Its touch side is in
/// DinoManager.Drag.cs.</summary>
public sealed partial class DinoManager : SingletonMB<DinoManager>, IPositionController
{
    public delegate void OnDinoSelected(int _DinoLevel);

    public delegate void OnMergeDone(Dino dino);

    public delegate void OnStepUpBoughtDino();

    // The running game's subscribers only.
    private static readonly ContextEvent<OnDinoSelected> s_onDinoSelected = new();
    private static readonly ContextEvent<OnMergeDone> s_onMergeDone = new();
    private static readonly ContextEvent<OnStepUpBoughtDino> s_onStepUpBoughtDino = new();

    public static event OnDinoSelected? onDinoSelected
    {
        add => s_onDinoSelected.Add(value);
        remove => s_onDinoSelected.Remove(value);
    }

    public static event OnMergeDone? onMergeDone
    {
        add => s_onMergeDone.Add(value);
        remove => s_onMergeDone.Remove(value);
    }

    public static event OnStepUpBoughtDino? onStepUpBoughtDino
    {
        add => s_onStepUpBoughtDino.Add(value);
        remove => s_onStepUpBoughtDino.Remove(value);
    }

    public int m_Tuto = 2;
    /// <summary>Layer masks of the pick rays.</summary>
    public int m_SlotLayer;
    public int m_BoxLayer;
    public int m_TrashLayer;
    public Template? m_TrashCanTemplate;
    public SceneObject? m_TrashCan;
    public Vector3 m_TrashCanPos;
    public float m_DistToTrash;

    // Dino Info
    public DinoData[] m_DinoDatas = Array.Empty<DinoData>();
    public int m_BoughtDinoDiffLevel = 4;
    public float m_DinoGainMultiplier;
    public bool m_DinoInBox;
    public int m_MaxDinoLevelReached;

    /// <summary>The pen's count; the slot layout hands it over when it builds the pen.</summary>
    public PenCount? m_Pen;

    // Handed over by the builders: the slot layout, the ledger, the upgrades that give eggs, what
    // the board shows on the screens and the phase machine.
    public SlotManager? m_SlotManager;
    public IBoardLedger? m_Ledger;
    public IBoardUpgrades? m_Upgrades;
    public IBoardScreens? m_Screens;
    public FSMManager? m_Phases;

    private BigInteger m_CurrentDinoPrice;
    private int m_LedgerPurchasesSeen;
    private IDisposable? m_EggBought;

    public BigInteger CurrentDinoPrice => m_CurrentDinoPrice;

    /// <summary>Makes the hidden trash can and computes the earning ladder before the board
    /// restore puts dinosaurs into the box, then listens for bought eggs.</summary>
    protected override void OnCreate()
    {
        if (m_TrashCanTemplate is not null)
        {
            m_TrashCan = m_TrashCanTemplate.Instantiate(m_TrashCanPos, m_TrashCanTemplate.Rotation);
            m_Trash = m_TrashCan.GetComponent<TrashCan>();
            m_TrashCan.SetActive(false);
        }

        SetDinoGain();
        m_EggBought = m_Upgrades?.OnEggBought(() => BoughtNewDino());
    }

    protected override void OnDestroySpecific()
    {
        m_EggBought?.Dispose();
        m_EggBought = null;
    }

    /// <summary>Each level earns the multiplier times twice the level below, rounded up; only the
    /// first level's earning is authored.</summary>
    public void SetDinoGain()
    {
        for (var i = 0; i + 1 < m_DinoDatas.Length; i++)
        {
            var next = MathF.Ceiling(m_DinoGainMultiplier * (2 * m_DinoDatas[i].m_DinoPassiveEarning));

            // A long ladder must not wrap round to a negative earning.
            m_DinoDatas[i + 1].m_DinoPassiveEarning = next >= int.MaxValue ? int.MaxValue : (int)next;
        }
    }

    public void SetDinoHighestLevel(int lvl) => m_MaxDinoLevelReached = lvl;

    /// <summary>More than a question: it also records the egg price (before the purchase raises it); true while a tile is free.</summary>
    public bool CanBuyNewDino()
    {
        if (m_Ledger is not null)
        {
            m_CurrentDinoPrice = m_Ledger.DinoPrice;
        }

        return m_SlotManager?.GetFreeSlot(true) is not null;
    }

    /// <summary>The level number of the egg the egg upgrade buys now.</summary>
    public int BoughtDinoLevel => Math.Max(0, m_MaxDinoLevelReached - m_BoughtDinoDiffLevel) + 1;

    public bool BoughtNewDino()
    {
        var slot = m_SlotManager?.GetFreeSlot(true);
        if (slot is null)
        {
            return false;
        }

        // The ledger hears the purchase first and charges it; its refresh of the upgrade buttons
        // then asks again and catches the raised price, so the egg takes the price that was paid.
        var gold = m_Ledger;
        if (gold is not null && gold.DinoPurchases > m_LedgerPurchasesSeen)
        {
            m_CurrentDinoPrice = gold.LastDinoPricePaid;
            m_LedgerPurchasesSeen = gold.DinoPurchases;
        }

        GenerateDino(slot, Math.Max(0, m_MaxDinoLevelReached - m_BoughtDinoDiffLevel), true, true, 0);
        Sound.Play(SoundCues.Buy);
        return true;
    }

    /// <summary>Creates a dino of catalogue index dinoLvl on a free slot.</summary>
    public void GenerateDino(Slot dinoSlot, int dinoLvl, bool inLab, bool justBought, BigInteger prevPrice)
    {
        if (dinoLvl < 0 || dinoLvl >= m_DinoDatas.Length)
        {
            return;
        }

        var obj = m_DinoDatas[dinoLvl].m_DinoPrefab.Instantiate();
        var dino = obj.GetComponent<Dino>();
        if (dino is null)
        {
            obj.Destroy();
            return;
        }

        dino.m_Board = this;
        obj.Transform.LocalPosition = Vector3.Zero;
        dinoSlot.AddDino(dino, inLab, justBought ? m_CurrentDinoPrice : prevPrice);
        if (dinoSlot.m_Dino != dino)
        {
            // A full or locked slot refuses it; a dino standing nowhere would never be saved or sold.
            Log.Warning("A new dinosaur had no free slot and was not made.");
            obj.Destroy();
        }
    }

    /// <summary>Merges <paramref name="dragged"/>, picked up from <paramref name="origin"/>, onto the
    /// dino of target. Two eggs hatch first; the new level is announced at once.</summary>
    public void MergeOnto(Dino dragged, Slot? origin, Slot target)
    {
        if (!dragged.Alive() || !target.m_Dino.Alive())
        {
            return;
        }

        var lvl = dragged.m_DinoData.m_DinoLevel;
        if (m_MaxDinoLevelReached < lvl)
        {
            NewMaxLvlReached(lvl);
        }

        TakeOutOfBox(dragged, origin);
        origin?.EmptySlot(true);
        if (lvl != 1)
        {
            EggOpeningDone(target, lvl);
        }
        else
        {
            target.m_Dino!.OpenEgg(target);
        }
    }

    /// <summary>Replaces the dino of target by a dino of catalogue index dinoLvl at twice its price.</summary>
    public void EggOpeningDone(Slot target, int dinoLvl)
    {
        if (!target.m_Dino.Alive())
        {
            return;
        }

        var price = 2 * target.m_Dino!.m_Price;
        target.EmptySlot(true);
        GenerateDino(target, dinoLvl, true, false, price);
        if (target.m_Dino.Alive() && target.m_IsOccupated)
        {
            Sound.Play(SoundCues.Merge);
            Pop.Play(target.m_Dino!.SceneObject);
            s_onMergeDone.Handlers?.Invoke(target.m_Dino!);
        }
    }

    public void NewMaxLvlReached(int dinoLvl)
    {
        var data = m_DinoDatas[dinoLvl];
        Sound.Play(SoundCues.NewLevel);
        m_Screens?.ShowNewLevel(dinoLvl + 1, data);

        m_MaxDinoLevelReached = dinoLvl;
        if (dinoLvl - m_BoughtDinoDiffLevel >= 1)
        {
            s_onStepUpBoughtDino.Handlers?.Invoke();
            m_Screens?.ShowEggLevel(BoughtDinoLevel);
        }
    }

    /// <summary>A walking copy takes the box slot; the board dino stays on its tile, transparent.</summary>
    public void PutDinoInBox(Slot target, Dino toPutInBox)
    {
        m_Pen?.UpdateBoxSpace(1);
        m_DinoInBox = true;
        if (m_DinoToMoveOriginSlot.Alive())
        {
            m_DinoToMoveOriginSlot!.m_ReturnIcon?.SetActive(true);
        }

        var data = toPutInBox.m_DinoData;
        GenerateDino(target, data.m_DinoLevel - 1, false, false, 0);
        m_Ledger?.MoveDinoInBox(data.m_DinoPassiveEarning);
        target.MoveDinoInBox(toPutInBox.Transform.Position);
        toPutInBox.Transform.LocalPosition = data.m_DinoPosLab;
        toPutInBox.PutInBox(target);
    }

    /// <summary>The dino of the board slot target leaves the box: its copy goes, the rate drops.</summary>
    public void RemoveDinoFromBox(Slot target)
    {
        var dino = target.m_Dino;
        if (!dino.Alive())
        {
            return;
        }

        m_Pen?.UpdateBoxSpace(-1);
        dino!.m_BoxSlot?.EmptySlot(true);
        m_Ledger?.MoveDinoInBox(-dino.m_DinoData.m_DinoPassiveEarning);
        target.GetBackDino();
        if (m_SlotManager is null || !m_SlotManager.DinoInBox())
        {
            m_DinoInBox = false;
        }
    }

    /// <summary>A dino that leaves the board for good takes its walking copy with it, so the box
    /// count and the earning rate never keep a dinosaur that is gone.</summary>
    private void TakeOutOfBox(Dino? dino, Slot? slot)
    {
        if (dino.Alive() && dino!.m_InBox && slot is not null && slot.m_Dino == dino)
        {
            RemoveDinoFromBox(slot);
        }
    }
}
