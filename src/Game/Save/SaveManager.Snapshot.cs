using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>The per-frame snapshot: the whole saveable game written under its keys.</summary>
public sealed partial class SaveManager
{
    private readonly AmountText m_GoldText = new();
    private readonly AmountText m_DinoPriceText = new();
    private readonly AmountText m_PassiveText = new();
    private AmountText[] m_RefundTexts = Array.Empty<AmountText>();
    private readonly SaveTimeText m_SaveTime = new();
    private World? m_World;

    /// <summary>Runs at creation: a scene load comes at the end of a frame, after that frame's pass,
    /// so one more pass then keeps what changed since (a payment from the pen, a sale).</summary>
    protected override void OnCreate()
    {
        base.OnCreate();
        m_World = World.Current;
        m_World.BeforeSceneLoad += SaveBeforeSceneLoad;
    }

    protected override void OnDestroySpecific()
    {
        if (m_World is not null)
        {
            m_World.BeforeSceneLoad -= SaveBeforeSceneLoad;
            m_World = null;
        }
    }

    /// <summary>The scene is about to go with everything still in it; the host flushes the store
    /// right after.</summary>
    private void SaveBeforeSceneLoad()
    {
        if (Saving)
        {
            SaveData();
        }
    }

    /// <summary>Runs every frame while saving is on. A debug reset has just wiped the store: writing
    /// the old game back would undo it, so the pass waits until the new game is tuned.</summary>
    protected override void OnUpdate()
    {
        if (Saving)
        {
            SaveData();
        }
    }

    /// <summary>Overwrites every key it owns; keys of slots beyond the board stay as they were.</summary>
    public void SaveData()
    {
        Save();
        Store.SetString(c_LastDateTimeKey, m_SaveTime.Of(LocalClock.Now));

        var slots = SlotManager.Instance;
        if (slots is not null)
        {
            SaveSlotNb(slots.m_SlotNb);
        }

        var gold = GoldManager.Instance;
        if (gold is not null)
        {
            SaveGold(m_GoldText.Of(gold.m_GoldAmount));
            SaveDinoIncrPrice(gold.m_DinoIncrPrice);
            SaveDinoPrice(m_DinoPriceText.Of(gold.m_DinoPrice));
            SaveDinoIncrValue(gold.m_DinoIncrValue);
            SavePassiveGold(m_PassiveText.Of(gold.m_PassiveGoldEarning));
        }

        if (slots is null)
        {
            return;
        }

        var list = slots.GetDinoSlots();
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
                SaveDino(dino.m_DinoData.m_DinoLevel + (hatching ? 1 : 0), i);
                SaveDinoInBox(dino.m_InBox ? 1 : 0, i);
                price = m_RefundTexts[i].Of(hatching ? 2 * dino.m_Price : dino.m_Price);
            }
            else
            {
                SaveDino(-1, i);
                SaveDinoInBox(0, i);
                price = "0";
            }

            SetRefundPrice(price, i);
        }
    }

    /// <summary>The round-trip text of the save time to the whole second, made again only when the
    /// second changes: the offline earnings count whole minutes, and a text a frame was most of what a
    /// steady frame allocated.</summary>
    private sealed class SaveTimeText
    {
        private long m_Second = long.MinValue;
        private string m_Text = "";

        public string Of(DateTime time)
        {
            var second = time.Ticks / TimeSpan.TicksPerSecond;
            if (second != m_Second)
            {
                m_Second = second;
                m_Text = new DateTime(second * TimeSpan.TicksPerSecond, time.Kind).ToString("O", CultureInfo.InvariantCulture);
            }

            return m_Text;
        }
    }

    /// <summary>The decimal text of an amount, made again only when the amount changes, so a steady
    /// frame writes the same texts without building new ones.</summary>
    private sealed class AmountText
    {
        private BigInteger m_Value;
        private string m_Text = "0";

        public string Of(BigInteger value)
        {
            if (value != m_Value)
            {
                m_Value = value;
                m_Text = value.ToString(CultureInfo.InvariantCulture);
            }

            return m_Text;
        }
    }
}
