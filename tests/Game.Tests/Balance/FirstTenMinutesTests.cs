/*
 * Lets a bot play ten minutes of game time and checks when it met each pacing goal. The loop in
 * PlayerBot.Play first observes the board, then makes at most one move, then lets the thinking
 * time pass. Observe, the merge handler and the buying methods write their times and counts into
 * one Milestones object, which the test prints and asserts on after play ends. The bot chooses
 * moves from the state of the board, but carries them out through drags, touches and taps.
 */
using System.Globalization;
using Engine;
using Sdks.Ads;
using Xunit.Abstractions;
using static BoardDriver;
using static IncrementalData;

/// <summary>A new player's first ten minutes, played by a bot through the pointer on the real game:
/// the pacing goals of the economy, measured on the game clock.</summary>
public class FirstTenMinutesTests
{
    private const float PlayedSeconds = 600f;

    private readonly ITestOutputHelper m_Output;

    public FirstTenMinutesTests(ITestOutputHelper output) => m_Output = output;

    /// <summary>A quick player and one who takes a couple of seconds over every move.</summary>
    [Theory]
    [InlineData(0.4f)]
    [InlineData(2f)]
    public void A_new_player_meets_every_milestone_of_the_first_ten_minutes(float thinkSeconds)
    {
        using var game = TestGame.Start();
        // Declared after the game, so it is disposed first and drops its event handler while the
        // game still exists.
        using var bot = new PlayerBot(game, thinkSeconds);
        bot.Play(PlayedSeconds);
        var m = bot.Milestones;
        // Written before the asserts, so the whole record is there to read when one of them fails.
        m_Output.WriteLine(m.ToString());

        Assert.True(m.TwoEggsAffordableAtStart, "the starting gold does not buy two eggs");
        AssertBetween("first merge", m.FirstMerge, 0f, 60f);
        AssertBetween("first dinosaur in the pen", m.FirstInPen, 0f, 120f);

        // Soon after the pen opens, but not straight away: the first minute is for eggs and merges.
        AssertBetween("slot upgrade affordable", m.SlotAffordable, 60f, 240f);
        AssertBetween("tourist upgrade affordable", m.TouristAffordable, 60f, 300f);
        AssertBetween("slot upgrade bought", m.SlotBought, 60f, 300f);
        AssertBetween("tourist upgrade bought", m.TouristBought, 60f, 360f);

        // The bought level steps up well inside the ten minutes, so the step-up is part of them.
        AssertBetween("level 6 reached", m.Level6, 60f, 420f);
        Assert.True(m.EggsBoughtFromLevel6 > 0, "no egg was bought after level 6 was reached");
        // Once level 6 is reached an egg must hatch above level 1, and before that none may:
        // together the two checks pin the step-up to that moment.
        Assert.Equal(0, m.LevelOneEggsFromLevel6);
        Assert.Equal(0, m.SteppedEggsBeforeLevel6);

        // Room left for the next ten minutes.
        Assert.True(m.SlotStepAtEnd < IncrementalGame.Data(IncrementalType.BUY_SLOT).m_MaxStep, "every board slot was bought in ten minutes");
        Assert.True(m.MaxLevelAtEnd < Board.m_DinoDatas.Length, "the last level was reached in ten minutes");
        Assert.Empty(game.Errors);
        Assert.Empty(game.Warnings);
    }

    /// <summary>
    /// Both bounds are inclusive: with 60 to 240, a time of 60.0 passes and 240.1 fails.
    /// </summary>
    private static void AssertBetween(string what, float? seconds, float min, float max)
    {
        // Checked apart from the range, because a goal never met has no time to print.
        Assert.True(seconds is not null, what + ": never");
        Assert.True(seconds >= min && seconds <= max, string.Create(CultureInfo.InvariantCulture, $"{what}: {seconds:0.0} s, wanted {min:0}-{max:0} s"));
    }

    /// <summary>Game seconds from the start of play at which each goal was first met.</summary>
    private sealed class Milestones
    {
        public bool TwoEggsAffordableAtStart;
        /// <summary>
        /// Null means the goal was never met. The times are set with ??=, so a later occasion does
        /// not overwrite the first.
        /// </summary>
        public float? FirstMerge;
        public float? FirstInPen;
        public float? SlotAffordable;
        public float? SlotBought;
        public float? TouristAffordable;
        public float? TouristBought;
        public float? Level6;
        public int EggsBoughtFromLevel6;
        public int LevelOneEggsFromLevel6;
        public int SteppedEggsBeforeLevel6;
        public int EggsBought;
        public int SlotStepAtEnd;
        public int TouristStepAtEnd;
        public int MaxLevelAtEnd;
        public string GoldAtEnd = "";
        public string RateAtEnd = "";
        public readonly List<string> LevelTimes = new();
        public readonly List<string> Minutes = new();
        public readonly List<string> Upgrades = new();

        public override string ToString()
        {
            // The invariant culture keeps the decimal point the same on any machine, as in "42.5
            // s".
            static string S(float? t) => t is { } v ? v.ToString("0.0", CultureInfo.InvariantCulture) + " s" : "never";
            return string.Join(Environment.NewLine,
                "two eggs at start: " + TwoEggsAffordableAtStart,
                "first merge: " + S(FirstMerge),
                "first in pen: " + S(FirstInPen),
                "slot affordable: " + S(SlotAffordable) + ", bought: " + S(SlotBought),
                "tourist affordable: " + S(TouristAffordable) + ", bought: " + S(TouristBought),
                "level 6: " + S(Level6) + ", eggs bought after: " + EggsBoughtFromLevel6 + " (level 1: " + LevelOneEggsFromLevel6 + ")",
                "levels: " + string.Join(", ", LevelTimes),
                "upgrades: " + string.Join(", ", Upgrades),
                "by minute (eggs, egg price, rate, gold): " + string.Join(" | ", Minutes),
                "at the end: eggs bought " + EggsBought + ", slot step " + SlotStepAtEnd + ", tourist step " + TouristStepAtEnd
                    + ", max level " + MaxLevelAtEnd + ", gold " + GoldAtEnd + ", rate " + RateAtEnd);
        }
    }

    /// <summary>Plays like a sensible new player: follows the tutorial, merges what can be merged,
    /// keeps its best dinosaurs in the pen while leaving room on the board to merge, buys the slot
    /// and tourist upgrades when it can pay them and eggs otherwise, and sells its smallest
    /// dinosaur only when the board is stuck. It waits out ads and closes the new-level panel.</summary>
    private sealed class PlayerBot : IDisposable
    {
        /// <summary>Board places the bot keeps out of the pen, so it can still climb levels.</summary>
        private const int WorkingSlots = 4;

        private readonly TestGame m_Game;
        private readonly float m_Think;
        /// <summary>
        /// Play may not begin at game time 0, so times are counted from the moment the bot is made.
        /// </summary>
        private readonly float m_Start;

        public PlayerBot(TestGame game, float think)
        {
            m_Game = game;
            m_Think = think;
            m_Start = GameTime.Time;
            // The event is static and would keep calling this bot during later games, so Dispose
            // must take the handler off again.
            DinoManager.onMergeDone += OnMergeDone;
        }

        public void Dispose() => DinoManager.onMergeDone -= OnMergeDone;

        /// <summary>
        /// Merges come in through the event and not through Observe, so the time is that of the
        /// merge itself and not of the bot's next turn.
        /// </summary>
        private void OnMergeDone(Dino dino) => Milestones.FirstMerge ??= Now;

        public Milestones Milestones { get; } = new();

        private float Now => GameTime.Time - m_Start;

        public void Play(float seconds)
        {
            var gold = GoldManager.Instance!;
            // The second egg costs one increment more than the first. With a price of 10 and an
            // increment of 5, two eggs need 10 + 15 = 25, which is 2 * 10 + 5.
            Milestones.TwoEggsAffordableAtStart = gold.m_GoldAmount >= 2 * gold.m_DinoPrice + gold.m_DinoIncrValue;
            var maxSeen = 1;
            var minute = 1;
            while (Now < seconds)
            {
                // Observing comes before acting, so an upgrade is noted as affordable before the
                // bot spends the gold on it.
                Observe(ref maxSeen);
                // One entry per pass is enough, because a turn is far shorter than a minute. The
                // entry for minute 10 is not written, since the loop ends at 600 seconds.
                if (Now >= minute * 60f)
                {
                    minute++;
                    Milestones.Minutes.Add(Milestones.EggsBought + " " + gold.FormattingStringGold(gold.m_DinoPrice) + " "
                        + gold.FormattingStringGold(gold.m_PassiveGoldEarning) + " " + gold.FormattingStringGold(gold.m_GoldAmount));
                }

                if (!Waiting())
                {
                    Act();
                }

                // Time passes even when the bot made no move; without this step a waiting bot
                // would loop forever.
                m_Game.StepSeconds(m_Think);
            }

            Milestones.SlotStepAtEnd = IncrementalGame.Data(IncrementalType.BUY_SLOT).GetStep();
            Milestones.TouristStepAtEnd = IncrementalGame.Data(IncrementalType.TOURIST_FREQUENCY).GetStep();
            // m_MaxDinoLevelReached counts from 0 and levels count from 1, so a stored 5 is level
            // 6.
            Milestones.MaxLevelAtEnd = Board.m_MaxDinoLevelReached + 1;
            Milestones.GoldAtEnd = gold.FormattingStringGold(gold.m_GoldAmount);
            Milestones.RateAtEnd = gold.FormattingStringGold(gold.m_PassiveGoldEarning);
        }

        /// <summary>
        /// Only reads the game. maxSeen belongs to the caller and holds the highest level already
        /// logged, so each level is logged once.
        /// </summary>
        private void Observe(ref int maxSeen)
        {
            if (Board.m_DinoInBox)
            {
                Milestones.FirstInPen ??= Now;
            }

            if (CanPay(IncrementalType.BUY_SLOT))
            {
                Milestones.SlotAffordable ??= Now;
            }

            if (CanPay(IncrementalType.TOURIST_FREQUENCY))
            {
                Milestones.TouristAffordable ??= Now;
            }

            var level = Board.m_MaxDinoLevelReached + 1;
            // A loop and not an if, so a jump from level 2 to 4 between two turns still logs both
            // L3 and L4, with the same time.
            while (maxSeen < level)
            {
                maxSeen++;
                Milestones.LevelTimes.Add(string.Create(CultureInfo.InvariantCulture, $"L{maxSeen} {Now:0}s"));
                if (maxSeen == 6)
                {
                    Milestones.Level6 = Now;
                }
            }
        }

        /// <summary>Ads, the new-level panel and fades keep the player's hands off the board.</summary>
        private bool Waiting()
        {
            if (AdsSdk.Showing is not null)
            {
                return true;
            }

            var newLevel = NewDinoView.Instance!;
            // Checked before visibility: the close button is tapped only when no fade is running.
            if (newLevel.IsInTransition || IncrementalView.Instance!.IsInTransition)
            {
                return true;
            }

            if (newLevel.IsVisible)
            {
                // Closing the panel uses up the turn, and the bot goes back to the board on a
                // later one.
                m_Game.Tap(ParkPlayer.ButtonIn(newLevel.SceneObject, "CloseButton"));
                return true;
            }

            return false;
        }

        /// <summary>
        /// Makes one move. Each helper returns false when it has nothing to do and true when it has
        /// used the turn, even if the game then refused the move.
        /// </summary>
        private void Act()
        {
            if (ParkPlayer.Tuto.m_UseTuto)
            {
                // A switch expression must give a value, so the result is discarded. Outside the
                // BUY and MERGE steps the tutorial is answered by filling the pen.
                _ = ParkPlayer.Tuto.m_CurrentStep switch
                {
                    TutoManager.Step.BUY => BuyEgg(),
                    TutoManager.Step.MERGE => Merge(),
                    _ => PutBestInPen(force: true),
                };
                return;
            }

            // The order is the strategy, since || stops at the first helper that returns true.
            // Merging comes first because it frees a place, upgrades come before eggs because they
            // share the same gold, and selling is left for when nothing else can be done.
            _ = Merge() || TakeOutToMerge() || Buy(IncrementalType.BUY_SLOT) || Buy(IncrementalType.TOURIST_FREQUENCY)
                || PutBestInPen(force: false) || BuyEgg() || SellWhenStuck();
        }

        /// <summary>
        /// Yields dinosaurs in rising slot order, with the slot index needed to point at them. A
        /// dinosaur in the pen still occupies its board slot, so inBox picks between the two
        /// groups. Hatching eggs are left out, as touching one ends its hatch. The sequence is lazy
        /// and reads the board while it is walked, so callers finish reading before they move
        /// anything.
        /// </summary>
        private static IEnumerable<(int Index, Dino Dino)> DinosOnBoard(bool inBox)
        {
            var slots = Slots.GetDinoSlots();
            for (var i = 0; i < slots.Count; i++)
            {
                if (slots[i].m_IsEnabled && slots[i].m_IsOccupated && slots[i].m_Dino is { } dino && dino.Alive()
                    && dino.m_InBox == inBox && !dino.IsHatching)
                {
                    yield return (i, dino);
                }
            }
        }

        private static int Level((int Index, Dino Dino) d) => d.Dino.m_DinoData.m_DinoLevel;

        private bool Merge()
        {
            var top = Board.m_DinoDatas.Length;
            // Dinosaurs of the last level cannot merge and are skipped. Of the levels with at
            // least two dinosaurs, the highest goes first: with levels 1, 1, 3, 3 and 3 the pair
            // is two of the 3s.
            var pair = DinosOnBoard(inBox: false).Where(d => Level(d) < top).GroupBy(Level).Where(g => g.Count() >= 2)
                .OrderByDescending(g => g.Key).FirstOrDefault();
            if (pair is null)
            {
                return false;
            }

            // Grouping keeps the slot order, so a is lower than b. Slot 1 can therefore be the
            // start of the drag only when a is 1, the case turned round below.
            var (a, b) = (pair.First().Index, pair.Skip(1).First().Index);

            // During the tutorial the second slot's dinosaur cannot be picked up: drag onto it instead.
            var (from, to) = a == 1 ? (b, a) : (a, b);
            m_Game.Drag(from, to);
            return true;
        }

        /// <summary>A pen dinosaur with a twin on the board comes out to be merged.</summary>
        private bool TakeOutToMerge()
        {
            var outside = DinosOnBoard(inBox: false).Select(Level).ToHashSet();
            foreach (var d in DinosOnBoard(inBox: true))
            {
                if (outside.Contains(Level(d)) && Level(d) < Board.m_DinoDatas.Length)
                {
                    // Only brings the dinosaur out. The pair is merged on the next turn, where
                    // Merge is tried first.
                    m_Game.Touch(PointOf(d.Index));
                    return true;
                }
            }

            return false;
        }

        /// <summary>
        /// The tutorial passes force to skip the limit on the pen's share, because there the move
        /// itself is what is asked for.
        /// </summary>
        private bool PutBestInPen(bool force)
        {
            var inPen = DinosOnBoard(inBox: true).ToList();
            var unlocked = Slots.GetDinoSlots().Count(s => s.m_IsEnabled);
            // A null here ends the attempt before the swap below is considered.
            if (Slots.GetFreeSlot(false) is null)
            {
                return false;
            }

            var best = DinosOnBoard(inBox: false).OrderByDescending(Level).FirstOrDefault();
            // FirstOrDefault on an empty sequence gives the tuple (0, null), so the index alone
            // would look like slot 0; the dinosaur has to be tested.
            if (best.Dino is null)
            {
                return false;
            }

            // With 7 places unlocked and 4 kept for work, the pen's share is 3. The Count > 0 test
            // lets one dinosaur in even when 4 places or fewer are unlocked, as the pen needs
            // someone to earn.
            if (!force && inPen.Count > 0 && inPen.Count >= unlocked - WorkingSlots)
            {
                // The pen's share of the board is used: swap its weakest for a better one.
                var weakest = inPen.OrderBy(Level).First();
                // An equal level is no gain, and swapping it would send the same two in and out
                // turn after turn.
                if (Level(best) <= Level(weakest))
                {
                    return false;
                }

                m_Game.Touch(PointOf(weakest.Index));
                m_Game.Step();
            }

            m_Game.Drag(PointOf(best.Index), PenPoint);
            return true;
        }

        /// <summary>
        /// Stuck means that there is gold for an egg but no free place to put it. A full board
        /// without that gold is left alone, since waiting costs nothing.
        /// </summary>
        private bool SellWhenStuck()
        {
            if (Slots.GetFreeSlot(true) is not null || !GoldManager.Instance!.CanBoughtADino())
            {
                return false;
            }

            var smallest = DinosOnBoard(inBox: false).OrderBy(Level).FirstOrDefault();
            if (smallest.Dino is null)
            {
                // Every place holds a pen dinosaur: the weakest comes back to make room to merge.
                var weakest = DinosOnBoard(inBox: true).OrderBy(Level).FirstOrDefault();
                if (weakest.Dino is null)
                {
                    return false;
                }

                m_Game.Touch(PointOf(weakest.Index));
                return true;
            }

            // The sale frees one place, and the egg follows on a later turn.
            m_Game.Drag(PointOf(smallest.Index), TrashPoint);
            return true;
        }

        /// <summary>
        /// Buys through the button and counts the egg by its level, before or after level 6. The
        /// free slot is remembered before the tap because that is where the egg is looked for
        /// afterwards.
        /// </summary>
        private bool BuyEgg()
        {
            var free = Slots.GetFreeSlot(true);
            if (free is null || !CanPay(IncrementalType.BUY_DINO))
            {
                return false;
            }

            Tap(IncrementalType.BUY_DINO);
            // Counts the egg only if it really arrived in that slot, so a tap without effect does
            // not distort the totals.
            if (free.m_IsOccupated && free.m_Dino is { } egg)
            {
                Milestones.EggsBought++;
                // Level6 is set by Observe at the start of a turn, so an egg bought in that same
                // turn already counts as bought after it.
                if (Milestones.Level6 is null)
                {
                    Milestones.SteppedEggsBeforeLevel6 += egg.m_DinoData.m_DinoLevel > 1 ? 1 : 0;
                }
                else
                {
                    Milestones.EggsBoughtFromLevel6++;
                    if (egg.m_DinoData.m_DinoLevel == 1)
                    {
                        Milestones.LevelOneEggsFromLevel6++;
                    }
                }
            }

            return true;
        }

        private bool Buy(IncrementalType type)
        {
            if (!CanPay(type))
            {
                return false;
            }

            // The step before the tap is the proof of purchase: only a higher step afterwards is
            // logged as bought.
            var before = IncrementalGame.Data(type).GetStep();
            Tap(type);
            if (IncrementalGame.Data(type).GetStep() > before)
            {
                // Going from step 0 to 1 at 95 seconds is logged as "S1 95s" for a slot and "T1
                // 95s" for a tourist upgrade.
                Milestones.Upgrades.Add(string.Create(CultureInfo.InvariantCulture, $"{(type == IncrementalType.BUY_SLOT ? "S" : "T")}{before + 1} {Now:0}s"));
                if (type == IncrementalType.BUY_SLOT)
                {
                    Milestones.SlotBought ??= Now;
                }
                else
                {
                    Milestones.TouristBought ??= Now;
                }
            }

            return true;
        }

        /// <summary>What the button shows: a gold purchase (not the video offer, not inert, not complete).</summary>
        private static bool CanPay(IncrementalType type)
        {
            var button = IncrementalGame.Button(type);
            return button.m_Button.Interactable && !button.m_ForAd && button.m_PriceContainer.ActiveSelf;
        }

        private void Tap(IncrementalType type) => m_Game.Tap(IncrementalGame.Button(type).m_Button);
    }
}
