using System.Globalization;
using System.Numerics;
using Engine;
using Sdks.Ads;
using Xunit.Abstractions;
using static BoardDriver;

/// <summary>A long random session: presses, drags and releases anywhere, taps on every button
/// (videos that pay, are closed early or find no ad), close-ups, reloads of the game scene and
/// restarts after time away. The board and the gold ledger are checked as it goes, and every start
/// of the game scene must find the save the game wrote sound: the check never warns.</summary>
public class SoakTests(ITestOutputHelper output)
{
    /// <summary>The board rules are checked this often (and after every reload); the ledger every frame.</summary>
    private const int CheckEvery = 8;

    /// <summary>A park one merge from the sixth level soon steps up the bought eggs and grows to the top
    /// of the catalogue; a shorter run from a new game goes through the tutorial and the first upgrades.</summary>
    [Theory]
    [InlineData(77, true, 200_000)]
    [InlineData(20261223, false, 80_000)]
    public void Random_play_keeps_the_board_whole_and_the_gold_accounted_for(int seed, bool nearLevelSix, int frames)
    {
        var store = nearLevelSix
            ? SavedBoard(7, (5, false, 160), (5, false, 160), (4, true, 80), (4, false, 80), (3, true, 40), (1, false, 10))
            : new MemoryPreferenceStore();
        var soak = new Soak(seed, store, nearLevelSix ? 1000 : LedgerSetup.BaseGold);
        soak.Run(frames);
        output.WriteLine(soak.Summary);
    }

    /// <summary>A park that already climbed to the top once (the egg price's second increment at ten
    /// million, eight dinosaurs one merge from the top, tourists bought by video seven steps before
    /// the last one gold could ever pay): top levels are made, sold and made again across restarts,
    /// so the egg increment steps past ten million to the integer limit, and videos on every button
    /// take the tourists past any price an amount can hold. No start may warn.</summary>
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    [InlineData(8)]
    public void Top_levels_sold_and_made_again_and_videos_at_every_step_leave_saves_no_start_warns_about(int seed)
    {
        var top = LedgerSetup.BaseDinoPrice * 1024;
        var store = SavedBoard(12, [.. Enumerable.Repeat((11, false, top), 8), .. Enumerable.Repeat((10, false, top / 2), 4)]);
        store.SetInt(SaveManager.c_DinoIncrPriceSaveKey, 10_000_000);
        store.SetInt(SaveManager.c_DinoIncrValueSaveKey, 50_000_000);
        store.SetInt("BUY_DINO", 7);
        store.SetInt("BUY_SLOT", 6);
        store.SetInt("TOURIST_FREQUENCY", 1450);
        store.SetInt(SaveManager.c_TouristCapacity, 1455);
        var soak = new Soak(seed, store, 1000) { SellTopLevels = true, RestartsPerThousand = 15 };
        soak.Run(150_000);
        output.WriteLine(soak.Summary);

        Assert.True(soak.MaxDinoIncrPrice > 10_000_000, soak.Summary);
        Assert.True(soak.MaxTouristStep > 1457, soak.Summary);
    }

    private sealed class Soak(int seed, MemoryPreferenceStore store, BigInteger opening)
    {
        /// <summary>Also drags the board's highest dinosaur onto the trash can now and then.</summary>
        public bool SellTopLevels { get; init; }

        public int RestartsPerThousand { get; init; } = 2;

        public int Starts { get; private set; }

        public int MaxDinoIncrPrice { get; private set; }

        public int MaxTouristStep { get; private set; }

        public string Summary => $"seed {seed}: {m_Frame} frames, {Starts} starts checked, 0 warnings; egg increment up to {MaxDinoIncrPrice.ToString(CultureInfo.InvariantCulture)}, tourist step up to {MaxTouristStep.ToString(CultureInfo.InvariantCulture)}";

        private readonly Random m_Random = new(seed);
        private readonly MemoryPreferenceStore m_Store = store;
        private TestGame m_Game = null!;
        private GoldManager? m_Ledger;
        private DateTime m_Clock = new(2026, 12, 23, 8, 0, 0, DateTimeKind.Local);
        private int m_Frame;

        // What every ledger of the run added and took, and the gold the first one opened with.
        private BigInteger m_Opening;
        private BigInteger m_Earned;
        private BigInteger m_Spent;

        public void Run(int frames)
        {
            Boot();
            m_Opening = m_Ledger!.OpeningGold;
            Assert.Equal(opening, m_Opening);
            try
            {
                while (m_Frame < frames)
                {
                    Act();
                }

                CloseLedger(m_Ledger!);
                Expect(m_Ledger!.m_GoldAmount == m_Opening + m_Earned - m_Spent, $"the run ends with {m_Ledger.m_GoldAmount} gold, not {m_Opening} + {m_Earned} - {m_Spent}");
                ExpectNoError();
            }
            catch (Exception e) when (e is not Xunit.Sdk.XunitException)
            {
                throw new Xunit.Sdk.XunitException($"seed {seed}, frame {m_Frame}: {e}");
            }
            finally
            {
                m_Game.Dispose();
            }
        }

        private void Boot()
        {
            m_Game = TestGame.Start(m_Store, seed, m_Clock);
            Starts++;
            m_Game.Host.FrameEnded += OnFrame;
            OnFrame();
        }

        /// <summary>After every frame: a new ledger opens with what the last one closed with; each one
        /// balances; the board holds together.</summary>
        private void OnFrame()
        {
            m_Frame++;
            var ledger = GoldManager.Instance;
            if (ledger is null)
            {
                return;
            }

            MaxDinoIncrPrice = Math.Max(MaxDinoIncrPrice, m_Store.GetInt(SaveManager.c_DinoIncrPriceSaveKey));
            MaxTouristStep = Math.Max(MaxTouristStep, m_Store.GetInt("TOURIST_FREQUENCY"));
            if (ledger != m_Ledger)
            {
                if (m_Ledger is not null)
                {
                    CloseLedger(m_Ledger);
                    Expect(ledger.OpeningGold == m_Ledger.m_GoldAmount, $"the reloaded game opened with {ledger.OpeningGold} gold, the last one closed with {m_Ledger.m_GoldAmount}");
                }

                m_Ledger = ledger;
                BoardInvariants.Assert(Where);

                // The game scene's creation checked the save the last one wrote.
                ExpectNoWarning();
            }

            Expect(ledger.m_GoldAmount == ledger.OpeningGold + ledger.GoldEarned - ledger.GoldSpent, $"gold {ledger.m_GoldAmount} is not {ledger.OpeningGold} + {ledger.GoldEarned} - {ledger.GoldSpent}");
            if (m_Frame % CheckEvery == 0)
            {
                BoardInvariants.Assert(Where);

                // What the HUD shows follows the ledger.
                var hud = ProgressionView.Instance!;
                Expect(hud.m_Gold.Text == ledger.FormattingStringGold(ledger.m_GoldAmount), $"the HUD shows {hud.m_Gold.Text} for {ledger.m_GoldAmount} gold");
                Expect(hud.m_GoldEarning.Text == ledger.FormattingStringGold(ledger.ShownRate()) + "/s", $"the HUD shows \"{hud.m_GoldEarning.Text}\" for a rate of {ledger.ShownRate()}");
            }
        }

        private string Where => $"(seed {seed}, frame {m_Frame})";

        private void Expect(bool holds, string what)
        {
            if (!holds)
            {
                throw new Xunit.Sdk.XunitException($"{what} {Where}");
            }
        }

        private void ExpectNoError()
        {
            var errors = m_Game.Errors.Select(e => e.Text).ToList();
            Expect(errors.Count == 0, "errors were logged:\n  " + string.Join("\n  ", errors));
        }

        private void ExpectNoWarning()
        {
            var warnings = m_Game.Warnings.Select(e => e.Text).ToList();
            Expect(warnings.Count == 0, "the start warned about the save the game wrote:\n  " + string.Join("\n  ", warnings));
        }

        private void CloseLedger(GoldManager ledger)
        {
            m_Earned += ledger.GoldEarned;
            m_Spent += ledger.GoldSpent;
        }

        private void Act()
        {
            var roll = m_Random.Next(1000);
            if (SellTopLevels && m_Random.Next(100) < 5)
            {
                SellTheTopLevel();
            }
            else if (roll < 350)
            {
                DragSomewhere();
            }
            else if (roll < 600)
            {
                TapUpgrade();
            }
            else if (roll < 700)
            {
                m_Game.TapAt(new Vector2(m_Random.Next(Screen.Width), m_Random.Next(Screen.Height)));
            }
            else if (roll < 780)
            {
                TapScreen(NewDinoView.Instance, "CloseButton");
                TapScreen(OfflineEarningsPopupView.Instance, "ClaimButton");
            }
            else if (roll < 830)
            {
                CloseUp();
            }
            else if (roll < 900)
            {
                TapAd();
            }
            else if (roll < 905)
            {
                Reload();
            }
            else if (roll < 905 + RestartsPerThousand)
            {
                Restart();
            }
            else
            {
                m_Game.Step(m_Random.Next(1, 120));
            }

            m_Game.Step(m_Random.Next(3));
        }

        private void DragSomewhere()
        {
            var slots = Slots.GetDinoSlots();
            var from = m_Random.Next(5) == 0 ? PenPoint : PointOf(m_Random.Next(slots.Count));
            var to = RandomTarget();

            // Often as a player would: one dinosaur onto another of its level, so the park grows.
            if (m_Random.Next(4) > 0 && ParkPlayer.Pair() is var (a0, b0))
            {
                (from, to) = (PointOf(a0), PointOf(b0));
            }

            var steps = m_Random.Next(4) == 0 ? 0 : m_Random.Next(1, 16);
            var a = ScreenOf(from);
            var b = ScreenOf(to);
            var pointer = m_Game.Pointer;
            pointer.Press(a);
            if (steps == 0)
            {
                pointer.Release();
            }

            m_Game.Step();
            for (var i = 1; i <= steps; i++)
            {
                pointer.MoveTo(Vector2.Lerp(a, b, i / (float)steps));
                m_Game.Step(m_Random.Next(1, 3));
            }

            if (steps > 0)
            {
                pointer.Release();
                m_Game.Step();
            }
        }

        /// <summary>Every dinosaur of the catalogue's top level onto the trash can, then a restart:
        /// the next one made is a new highest level again.</summary>
        private void SellTheTopLevel()
        {
            var sold = false;
            while (TopLevelSlot() is var top and >= 0)
            {
                var a = ScreenOf(PointOf(top));
                var b = ScreenOf(TrashPoint);
                var pointer = m_Game.Pointer;
                pointer.Press(a);
                m_Game.Step();
                for (var i = 1; i <= 8; i++)
                {
                    pointer.MoveTo(Vector2.Lerp(a, b, i / 8f));
                    m_Game.Step();
                }

                pointer.Release();
                m_Game.Step();
                if (TopLevelSlot() == top)
                {
                    // Refused (a panel in the way): try again another time.
                    break;
                }

                sold = true;
            }

            if (sold)
            {
                Restart();
            }
        }

        private static int TopLevelSlot()
        {
            var slots = Slots.GetDinoSlots();
            var levels = Board.m_DinoDatas.Length;
            return Enumerable.Range(0, slots.Count).FirstOrDefault(i => slots[i].m_Dino.Alive() && slots[i].m_IsOccupated && slots[i].m_Dino!.m_DinoData.m_DinoLevel == levels, -1);
        }

        private Vector3 RandomTarget()
        {
            var jitter = new Vector3((float)m_Random.NextDouble() - 0.5f, 0, (float)m_Random.NextDouble() - 0.5f);
            return m_Random.Next(10) switch
            {
                < 5 => PointOf(m_Random.Next(Slots.GetDinoSlots().Count)) + jitter * 0.8f,
                5 or 6 => PenPoint + jitter * 6f,
                7 => TrashPoint + jitter,
                _ => new Vector3(jitter.X * 12f, 0, jitter.Z * 16f),
            };
        }

        /// <summary>One of the three upgrade buttons; a video offer gets a network that pays, closes
        /// early, cannot open the ad or has none to give.</summary>
        private void TapUpgrade()
        {
            if (IncrementalView.Instance?.m_Buttons is not { Count: > 0 } buttons)
            {
                return;
            }

            var button = buttons[m_Random.Next(buttons.Count)];
            if (button.m_ForAd)
            {
                ScriptTheNetwork();
            }

            m_Game.Tap(button.m_Button);
        }

        private void ScriptTheNetwork()
        {
            var settings = AdsSdk.Settings;
            settings.Fill = m_Random.Next(4) == 0 ? 0f : 1f;
            if (settings.ScriptedShows.Count < 2 && m_Random.Next(3) > 0)
            {
                settings.ScriptedShows.Enqueue((AdShowOutcome)m_Random.Next(3));
            }
        }

        /// <summary>An ad on screen: its close button now, or let it play a while.</summary>
        private void TapAd()
        {
            if (SceneObject.FindFirst<AdOverlay>() is not { } overlay)
            {
                return;
            }

            if (m_Random.Next(2) == 0)
            {
                m_Game.Tap(overlay.CloseButton);
            }
            else
            {
                m_Game.StepSeconds(overlay.Remaining * (float)m_Random.NextDouble() + 0.1f);
            }
        }

        /// <summary>Touches the pen (the close-up when dinosaurs are in it), looks a while, goes back.</summary>
        private void CloseUp()
        {
            m_Game.Touch(PenPoint);
            m_Game.Step(m_Random.Next(1, 240));
            TapScreen(CloseUpView.Instance, "BackButton");
        }

        private void TapScreen<T>(View<T>? view, string button)
            where T : View<T>
        {
            if (view is { IsVisible: true })
            {
                m_Game.Tap(ParkPlayer.ButtonIn(view.SceneObject, button));
            }
        }

        /// <summary>The end screen's continue button starts the game scene afresh.</summary>
        private void Reload()
        {
            var success = SuccessView.Instance!;
            success.Show();
            m_Game.StepSeconds(0.4f);
            m_Game.Tap(ParkPlayer.ButtonIn(success.SceneObject, "ContinueButton"));
        }

        /// <summary>Quits and comes back after up to three hours, to be paid for the time away.</summary>
        private void Restart()
        {
            ExpectNoError();
            m_Clock = LocalClock.Now + TimeSpan.FromMinutes(m_Random.Next(180));
            m_Game.Host.FrameEnded -= OnFrame;
            m_Game.Dispose();
            Boot();
        }
    }
}
