using System.Numerics;
using Engine;

/// <summary>Builds the board's tiles and the box's places, restores a saved board, and answers
/// which slot is free.</summary>
public sealed class SlotManager : SingletonMB<SlotManager>, ISnapshotSaved
{
    private SlotManagerSettings _settings = new();

    public int m_BaseSlotNb => _settings.BaseSlotNb;

    /// <summary>The unlocked tiles, counted as they are made or bought.</summary>
    public int m_SlotNb { get; private set; }

    // Box
    public Template? m_BoxTemplate => _settings.BoxTemplate;

    /// <summary>The pen, made at creation from its template.</summary>
    public SceneObject? m_Box { get; private set; }

    public Vector3 m_BoxPos => _settings.BoxPos;

    public int m_MaxBoxSlotNb => _settings.MaxBoxSlotNb;

    public Template? m_DinoSlot => _settings.DinoSlot;

    // Slot Generation
    public Vector3 m_SlotsParentPos => _settings.SlotsParentPos;

    public Vector2 m_Space => _settings.Space;

    public Vector2 m_Size => _settings.Size;

    public Vector2 m_SpaceBetween => _settings.SpaceBetween;

    public Vector2 m_Limit => _settings.Limit;

    public int m_MaxSlotNb => _settings.MaxSlotNb;

    // The save store, the board and the upgrades that give tiles: set once by the builders.
    private SaveManager? m_SaveManager;
    private DinoManager? m_DinoManager;
    private IBoardUpgrades? m_Upgrades;
    private bool m_Bound;

    /// <summary>The scene values; a test may hand in changed ones, which count from then on.</summary>
    public void Configure(SlotManagerSettings settings) => _settings = settings;

    /// <summary>The scene values it was configured with.</summary>
    public SlotManagerSettings Configured => _settings;

    /// <summary>The collaborators, once.</summary>
    public void Bind(SaveManager? save, DinoManager? board)
    {
        BindOnce.Mark(ref m_Bound, "slot layout");
        m_SaveManager = save;
        m_DinoManager = board;
    }

    /// <summary>The upgrades that give tiles, once: they are made after the board.</summary>
    public void BindUpgrades(IBoardUpgrades upgrades)
    {
        if (m_Upgrades is not null)
        {
            throw BindOnce.For(this, "its upgrades");
        }

        m_Upgrades = upgrades;
    }

    private SceneObject? m_SlotsParent;
    private List<Slot> m_DinoSlotList = new();
    private List<Slot> m_BoxSlotList = new();
    private IDisposable? m_TileBought;
    private AmountText[] m_RefundTexts = Array.Empty<AmountText>();

    public IReadOnlyList<Slot> BoxSlots => m_BoxSlotList;

    public SceneObject? SlotsParent => m_SlotsParent;

    /// <summary>Builds the box, the board and its places, then restores a saved board.</summary>
    protected override void OnCreate()
    {
        if (m_BoxTemplate is not null)
        {
            m_Box = m_BoxTemplate.Instantiate(m_BoxPos, m_BoxTemplate.Rotation);
        }

        m_SlotsParent = new SceneObject("SlotParent");
        m_SlotsParent.Transform.Position = m_SlotsParentPos;

        var pen = m_Box?.GetComponent<PenCount>();
        if (m_DinoManager is not null && pen is not null)
        {
            m_DinoManager.AttachPen(pen);
            pen.SetMaxNbDinoInBox(m_MaxBoxSlotNb);
        }

        m_DinoSlotList = InitList();
        m_BoxSlotList = CreateBox();

        if (m_SaveManager is not null && m_SaveManager.GetSave())
        {
            RetrieveData();
        }

        m_TileBought = m_Upgrades?.OnTileBought(BuyTile);
    }

    protected override void OnDestroySpecific()
    {
        m_TileBought?.Dispose();
        m_TileBought = null;
    }

    public List<Slot> GetDinoSlots() => m_DinoSlotList;

    /// <summary>The slot count and each board slot's dinosaur, box flag and price; keys of slots
    /// beyond the board stay as they were.</summary>
    public void SaveSnapshot(SaveManager save)
    {
        save.SaveSlotNb(m_SlotNb);
        var list = m_DinoSlotList;
        if (m_RefundTexts.Length < list.Count)
        {
            var grown = new AmountText[list.Count];
            for (var i = 0; i < grown.Length; i++)
            {
                grown[i] = i < m_RefundTexts.Length ? m_RefundTexts[i] : new AmountText();
            }

            m_RefundTexts = grown;
        }

        for (var i = 0; i < list.Count; i++)
        {
            var dino = list[i].m_Dino;
            string price;
            if (list[i].m_IsOccupated && dino.Alive())
            {
                // The merge that started a hatch has already taken the other egg, so a game that
                // ends mid-hatch keeps what the hatch makes rather than a lone egg.
                var hatching = dino!.IsHatching;
                save.SaveDino(dino.m_DinoData.m_DinoLevel + (hatching ? 1 : 0), i);
                save.SaveDinoInBox(dino.m_InBox ? 1 : 0, i);
                price = m_RefundTexts[i].Of(hatching ? 2 * dino.m_Price : dino.m_Price);
            }
            else
            {
                save.SaveDino(-1, i);
                save.SaveDinoInBox(0, i);
                price = "0";
            }

            save.SetRefundPrice(price, i);
        }
    }

    public SceneObject? GetBox() => m_Box;

    /// <summary>The first slot that is neither occupied nor locked: of the board when dino is true,
    /// of the box when false.</summary>
    public Slot? GetFreeSlot(bool dino)
    {
        var list = dino ? m_DinoSlotList : m_BoxSlotList;
        for (var i = 0; i < list.Count; i++)
        {
            var slot = list[i];
            if (!slot.m_IsOccupated && slot.m_IsEnabled)
            {
                return slot;
            }
        }

        return null;
    }

    public bool DinoInBox()
    {
        for (var i = 0; i < m_BoxSlotList.Count; i++)
        {
            if (m_BoxSlotList[i].m_IsOccupated)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The unlocked slots of a new or saved game, then the one locked slot.</summary>
    public List<Slot> InitList()
    {
        var list = new List<Slot>();
        for (var i = 0; i < m_BaseSlotNb; i++)
        {
            AddSlot(list, true);
        }

        if (m_SaveManager is not null && m_SaveManager.GetSave())
        {
            var saved = m_SaveManager.GetSlotNb();
            for (var i = m_BaseSlotNb; i < saved; i++)
            {
                AddSlot(list, true);
            }
        }

        AddSlot(list, false);
        return list;
    }

    public List<Slot> AddSlot(List<Slot> dinoSlotList, bool enabled)
    {
        if (m_DinoSlot is null || dinoSlotList.Count >= m_MaxSlotNb)
        {
            return dinoSlotList;
        }

        var slot = m_DinoSlot.Instantiate(m_SlotsParent?.Transform).GetComponent<Slot>();
        if (slot is null)
        {
            return dinoSlotList;
        }

        dinoSlotList.Add(slot);
        if (enabled)
        {
            m_SlotNb += 1;
        }
        else
        {
            slot.DisableSlot();
        }

        PlaceSlots(dinoSlotList);
        return dinoSlotList;
    }

    public void EnableLastSlot()
    {
        m_SlotNb += 1;
        if (m_DinoSlotList.Count > 0)
        {
            m_DinoSlotList[^1].EnableSlot();
        }
    }

    /// <summary>A bought tile: the locked one opens and a new locked one follows it.</summary>
    public void BuyTile()
    {
        EnableLastSlot();
        AddSlot(m_DinoSlotList, false);
    }

    /// <summary>Lays the tiles out row by row from the near edge, each row from the left.</summary>
    public void PlaceSlots(List<Slot> dinoSlotList)
    {
        var n = dinoSlotList.Count;
        if (n < 1 || m_Limit.Y <= 0)
        {
            return;
        }

        var stepX = (m_SpaceBetween.X + m_Space.X - m_Size.X * 0.5f) / (m_Limit.X + 1);
        var stepZ = (m_SpaceBetween.Y + m_Space.Y - m_Size.Y * 0.5f) / (m_Limit.Y + 1);
        var hc = MathF.Round(m_Limit.X * 0.5f, MidpointRounding.ToEven);
        var hr = MathF.Round(m_Limit.Y * 0.5f, MidpointRounding.ToEven);

        var k = 0;
        for (var r = 0; r < m_Limit.Y; r++)
        {
            for (var c = 0; c < m_Limit.X; c++)
            {
                if (k >= n)
                {
                    return;
                }

                dinoSlotList[k].Transform.LocalPosition = new Vector3(stepX * (c + 0.5f - hc), 0f, stepZ * (hr - 0.5f - r));
                k++;
            }
        }
    }

    /// <summary>The box's places: hidden, at the box's origin; a walking copy leaves it once placed.</summary>
    public List<Slot> CreateBox()
    {
        var list = new List<Slot>();
        if (m_DinoSlot is null || m_Box is null)
        {
            return list;
        }

        for (var i = 0; i < m_MaxBoxSlotNb; i++)
        {
            var slot = m_DinoSlot.Instantiate(m_Box.Transform).GetComponent<Slot>();
            if (slot is null)
            {
                continue;
            }

            slot.Transform.LocalPosition = Vector3.Zero;
            slot.HideSlot();
            list.Add(slot);
        }

        return list;
    }

    /// <summary>Puts the saved dinos back on their tiles and into the box; the highest level found
    /// becomes the highest level reached.</summary>
    public void RetrieveData()
    {
        if (m_SaveManager is null || m_DinoManager is null)
        {
            return;
        }

        var maxIndex = 0;
        for (var i = 0; i < m_DinoSlotList.Count; i++)
        {
            var slot = m_DinoSlotList[i];
            var level = m_SaveManager.GetDino(i);
            if (level > m_DinoManager.m_DinoDatas.Length)
            {
                // A damaged save must not leave a level that no catalogue entry can show.
                Log.Warning($"The saved \"{SlotKeys.Dino(i)}\" ({level}) is beyond the last dinosaur level; the slot stays empty.");
                continue;
            }

            maxIndex = Math.Max(maxIndex, level - 1);
            if (level < 1)
            {
                continue;
            }

            var price = SavedAmount.Parse(m_SaveManager.GetRefundPrice(i), SlotKeys.Refund(i));
            m_DinoManager.GenerateDino(slot, level - 1, true, false, price);

            if (m_SaveManager.GetDinoInBox(i) == 1 && slot.m_Dino.Alive() && slot.m_IsOccupated)
            {
                var boxSlot = GetFreeSlot(false);
                if (boxSlot is not null)
                {
                    var dino = slot.m_Dino!;
                    dino.Transform.Position = dino.RandomPointInBox();
                    m_DinoManager.PutDinoInBox(boxSlot, dino);
                    slot.m_ReturnIcon?.SetActive(true);
                }
            }
        }

        m_DinoManager.SetDinoHighestLevel(maxIndex);
    }
}
