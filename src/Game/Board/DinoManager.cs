using System.Collections;
using System.Numerics;
using CustomPackages;
using Engine;

/// <summary>The board controller: buys eggs into free slots, creates, merges and boxes dinosaurs,
/// records the highest level and computes the earning ladder. Its touch side is in
/// DinoManager.Drag.cs.</summary>
public sealed partial class DinoManager : SingletonMB<DinoManager>, IPositionController, IPenOccupancy
{
    public delegate void OnDinoSelected(int _DinoLevel);

    public delegate void OnMergeDone(Dino dino);

    public delegate void OnStepUpBoughtDino();

    /// <summary>A dinosaur outside the pen was picked up, with its level number.</summary>
    public event OnDinoSelected? DinoSelected;

    /// <summary>A merge has made its dinosaur.</summary>
    public event OnMergeDone? MergeDone;

    /// <summary>A new highest level raised the level of bought eggs.</summary>
    public event OnStepUpBoughtDino? StepUpBoughtDino;

    // The design's class-wide names, each the running board's own event.
    public static event OnDinoSelected? onDinoSelected { add => Required.DinoSelected += value; remove => Instance?.DinoSelected -= value; }

    public static event OnMergeDone? onMergeDone { add => Required.MergeDone += value; remove => Instance?.MergeDone -= value; }

    public static event OnStepUpBoughtDino? onStepUpBoughtDino { add => Required.StepUpBoughtDino += value; remove => Instance?.StepUpBoughtDino -= value; }

    /// <summary>What the tutorial lets the player do on the board.</summary>
    public TutorialGate Gate { get; private set; } = TutorialGate.Open;

    /// <summary>The gate in its stored form, the tutorial's restriction level 0, 1 or 2.</summary>
    public int m_Tuto => (int)Gate;

    private DinoManagerSettings _settings = new();

    /// <summary>The scene values it was configured with.</summary>
    public DinoManagerSettings Configured => _settings;

    /// <summary>Layer masks of the pick rays.</summary>
    public int m_SlotLayer => _settings.SlotLayer;

    public int m_BoxLayer => _settings.BoxLayer;

    public int m_TrashLayer => _settings.TrashLayer;

    public float m_DistToTrash => _settings.DistToTrash;

    /// <summary>The catalogue, one entry per level.</summary>
    public DinoData[] m_DinoDatas => _settings.DinoDatas;

    public int m_BoughtDinoDiffLevel => _settings.BoughtDinoDiffLevel;

    public float m_DinoGainMultiplier => _settings.DinoGainMultiplier;

    /// <summary>Height of the board's surface, where pointer points are brought down to.</summary>
    public float m_BoardHeight => _settings.BoardHeight;

    /// <summary>The hidden trash can, made at creation.</summary>
    public SceneObject? m_TrashCan { get; private set; }

    /// <summary>A dinosaur's walking copy is in the pen.</summary>
    public bool m_DinoInBox { get; private set; }

    public int m_MaxDinoLevelReached { get; private set; }

    /// <summary>The pen's count; the slot layout hands it over when it builds the pen.</summary>
    public PenCount? m_Pen { get; private set; }

    // The slot layout, the ledger, what the board shows on the screens, the phase machine and the
    // upgrades that give eggs: set once by the builders.
    private SlotManager? m_SlotManager;
    private IBoardLedger? m_Ledger;
    private IBoardScreens? m_Screens;
    private FSMManager? m_Phases;
    private IBoardUpgrades? m_Upgrades;
    private bool m_Bound;

    /// <summary>The phase machine, for the pen copies that look where the park's view is.</summary>
    public FSMManager? Phases => m_Phases;

    /// <summary>The scene values; a test may hand in changed ones, which count from then on.</summary>
    public void Configure(DinoManagerSettings settings) => _settings = settings;

    /// <summary>The collaborators, once.</summary>
    public void Bind(SlotManager? slots, IBoardLedger? ledger, IBoardScreens? screens, FSMManager? phases)
    {
        BindOnce.Mark(ref m_Bound, "board's controller");
        m_SlotManager = slots;
        m_Ledger = ledger;
        m_Screens = screens;
        m_Phases = phases;
    }

    /// <summary>The upgrades that give eggs, once: they are made after the board.</summary>
    public void BindUpgrades(IBoardUpgrades upgrades)
    {
        if (m_Upgrades is not null)
        {
            throw BindOnce.For(this, "its upgrades");
        }

        m_Upgrades = upgrades;
    }

    /// <summary>The tutorial sets what the player may do on the board.</summary>
    public void Restrict(TutorialGate gate) => Gate = gate;

    /// <summary>The slot layout has built the pen: its count follows the pen from now on.</summary>
    public void AttachPen(PenCount pen) => m_Pen = pen;

    // The level picked up last from outside the pen (0 for none, or after a merge has ended) and
    // when: a dinosaur that came, or went into or out of the pen, after the pick does not take it.
    private int m_PickedLevel;
    private long m_PickStamp;
    private long m_Stamps;

    // The eggs cracking open after a merge of two eggs, each with the wait that ends its hatch.
    private readonly List<(Dino Egg, Slot Target, BigInteger Price, Routine Wait)> m_Hatches = new();

    /// <summary>The price of the egg being placed: what its purchase paid.</summary>
    private BigInteger m_CurrentDinoPrice;
    private IDisposable? m_EggBought;

    /// <summary>Makes the hidden trash can and computes the earning ladder before the board
    /// restore puts dinosaurs into the box, then listens for bought eggs.</summary>
    protected override void OnCreate()
    {
        if (_settings.TrashCanTemplate is { } trashCan)
        {
            m_TrashCan = trashCan.Instantiate(_settings.TrashCanPos, trashCan.Rotation);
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

    /// <summary>The catalogue's earnings from its first level's, by the ladder.</summary>
    public void SetDinoGain() => EarningLadder.Fill(m_DinoDatas, m_DinoGainMultiplier);

    public void SetDinoHighestLevel(int lvl) => m_MaxDinoLevelReached = lvl;

    /// <summary>Whether a bought egg has a free tile; it only asks.</summary>
    public bool CanBuyNewDino() => m_SlotManager?.GetFreeSlot(true) is not null;

    /// <summary>The level number of the egg the egg upgrade buys now.</summary>
    public int BoughtDinoLevel => Math.Max(0, m_MaxDinoLevelReached - m_BoughtDinoDiffLevel) + 1;

    public bool BoughtNewDino()
    {
        var slot = m_SlotManager?.GetFreeSlot(true);
        if (slot is null)
        {
            return false;
        }

        // The purchase charged the ledger before it granted the egg: the egg carries what was paid.
        m_CurrentDinoPrice = m_Ledger?.LastDinoPricePaid ?? BigInteger.Zero;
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

        dino.JoinBoard(this);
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
    /// dino of target, making a dinosaur of the given price (the rules price it). Two eggs hatch
    /// first; the new level is announced at once.</summary>
    public void MergeOnto(Dino dragged, Slot? origin, Slot target, BigInteger price)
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
            EggOpeningDone(target, lvl, price);
        }
        else
        {
            var egg = target.m_Dino!;
            egg.OpenEgg();
            m_Hatches.Add((egg, target, price, StartRoutine(HatchEnds(egg))));
        }
    }

    /// <summary>Whether the egg is cracking open after a merge.</summary>
    public bool IsHatching(Dino egg) => HatchOf(egg) >= 0;

    /// <summary>Ends an egg's hatch at once: a touch on it, or a drop onto it, meets what it hatches into.</summary>
    public void FinishHatch(Dino egg)
    {
        var i = HatchOf(egg);
        if (i >= 0)
        {
            StopRoutine(m_Hatches[i].Wait);
            EndHatch(i);
        }
    }

    private IEnumerator HatchEnds(Dino egg)
    {
        yield return new WaitSeconds(egg.HatchDuration);
        var i = HatchOf(egg);
        if (i >= 0)
        {
            EndHatch(i);
        }
    }

    private void EndHatch(int i)
    {
        var (egg, target, price, _) = m_Hatches[i];
        m_Hatches.RemoveAt(i);

        // An egg removed some other way hatches into nothing.
        if (egg.Alive())
        {
            EggOpeningDone(target, egg.m_DinoData.m_DinoLevel, price);
        }
    }

    private int HatchOf(Dino egg)
    {
        for (var i = 0; i < m_Hatches.Count; i++)
        {
            if (m_Hatches[i].Egg == egg)
            {
                return i;
            }
        }

        return -1;
    }

    /// <summary>Replaces the dino of target by a dino of catalogue index dinoLvl at the merge's price.</summary>
    public void EggOpeningDone(Slot target, int dinoLvl, BigInteger price)
    {
        if (!target.m_Dino.Alive())
        {
            return;
        }

        target.EmptySlot(true);
        GenerateDino(target, dinoLvl, true, false, price);
        if (target.m_Dino.Alive() && target.m_IsOccupated)
        {
            Sound.Play(SoundCues.Merge);
            Pop.Play(target.m_Dino!.SceneObject);
            m_PickedLevel = 0;
            var merged = target.m_Dino!;
            MergeDone?.Invoke(merged);

            // Its burst last, as when each dinosaur listened and the new one had joined last.
            merged.OnMergeDone(merged);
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
            StepUpBoughtDino?.Invoke();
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

    /// <summary>A new mark on the board's clock of picks and pen changes.</summary>
    internal long NextStamp() => ++m_Stamps;

    /// <summary>A dinosaur outside the pen is picked up: the ones of its level may receive it.</summary>
    private void Picked(int level)
    {
        m_PickedLevel = level;
        m_PickStamp = NextStamp();
    }

    /// <summary>Whether the dinosaur may receive a merge now.</summary>
    public bool TakesMerge(Dino dino) => BoardRules.TakesMerge(m_PickedLevel, TileOf(dino));

    /// <summary>A tile as the rules see it.</summary>
    public TileState TileOf(Slot slot)
    {
        var dino = slot.m_IsOccupated && slot.m_Dino.Alive() ? slot.m_Dino : null;
        return dino is null ? new TileState(0, BigInteger.Zero, false, !slot.m_IsEnabled, false) : TileOf(dino) with { Locked = !slot.m_IsEnabled };
    }

    private TileState TileOf(Dino dino) =>
        new(dino.m_DinoData.m_DinoLevel, dino.m_Price, dino.m_InBox, false, dino.m_Board == this && dino.OutSince < m_PickStamp);

    /// <summary>The board as the rules see it, with the indexes of two slots in it (a slot that is
    /// not one of the board's tiles is put at the end).</summary>
    public BoardState RulesState(Slot origin, Slot? target, out int from, out int to)
    {
        var slots = m_SlotManager?.GetDinoSlots();
        var tiles = new List<TileState>((slots?.Count ?? 0) + 2);
        if (slots is not null)
        {
            foreach (var slot in slots)
            {
                tiles.Add(TileOf(slot));
            }
        }

        from = IndexIn(slots, tiles, origin);
        to = target is null ? -1 : target == origin ? from : IndexIn(slots, tiles, target);
        var penHasRoom = m_SlotManager?.GetFreeSlot(false) is not null;
        return new BoardState(tiles, penHasRoom, Gate, m_DinoDatas.Length, m_PickedLevel);
    }

    private int IndexIn(List<Slot>? slots, List<TileState> tiles, Slot slot)
    {
        var i = slots?.IndexOf(slot) ?? -1;
        if (i < 0)
        {
            i = tiles.Count;
            tiles.Add(TileOf(slot));
        }

        return i;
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
