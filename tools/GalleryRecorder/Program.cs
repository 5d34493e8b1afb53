using Engine;
using GalleryRecorder;
using Sdks.Ads;
using static GalleryRecorder.Park;

// Plays every gallery scene on the real game headless and writes its input as a recording, so
// make.sh can replay the very same game in the window up to the moment of each screenshot.
// Run it again when the layout moves: the taps are found on screen, not written down. Names after
// the folder record only those scenes.
var folder = args.Length > 0 ? args[0] : Path.Combine("docs", "gallery");
var only = args.Skip(1).ToHashSet(StringComparer.Ordinal);
if (!Directory.Exists(folder))
{
    Console.Error.WriteLine($"gallery: the folder \"{folder}\" does not exist.");
    return 2;
}

const int Seed = 7;
var morning = new DateTime(2026, 12, 23, 10, 0, 0, DateTimeKind.Local);

Record("new-level", park =>
{
    Tutorial(park);
    park.WaitForNewLevelPanel();
    park.Seconds(1f);
});

Record("board", park =>
{
    GrownPark(park);
    park.Settle();
    park.Seconds(1.5f);
}, debug: true);

Record("pen", park =>
{
    ParkWithTourists(park);
}, debug: true);

Record("close-up", park =>
{
    ParkWithTourists(park);
    park.TapAt(ScreenOf(BoardSetup.BoxPos));
    park.Until(() => FSMManager.Instance!.CurrentPhase == GamePhase.CLOSE_UP, 1, "the close-up");
    // The flight in takes a second; then the camera circles the pen for as long as it stays.
    park.Seconds(MainCamera.Instance!.m_TransitionDuration + 2f);
}, debug: true);

Record("pen-full", park =>
{
    FullPen(park);
}, debug: true);

Record("book", park =>
{
    GrownPark(park);
    park.Settle();
    park.Tap(park.HudButton("CollectionButton"));
    park.Until(() => CollectionView.Instance!.IsVisible && !CollectionView.Instance.IsInTransition, 2, "the collection book");
    park.Seconds(1f);
}, debug: true);

// The offline pop-up needs a save from an earlier run and a start two hours after it ended.
var firstRunEnd = DateTime.MinValue;
Record("offline-1", park =>
{
    Tutorial(park);
    park.CloseNewLevelPanel();
    park.IntoPen(1);
    park.Seconds(3f);
    park.Quit();
    firstRunEnd = park.Now;
}, keepDataDir: true);

var later = new DateTime(firstRunEnd.Ticks - (firstRunEnd.Ticks % TimeSpan.TicksPerSecond), DateTimeKind.Local).AddSeconds(1).AddHours(2);
Record("offline-2", park =>
{
    var popup = OfflineEarningsPopupView.Instance!;
    park.Until(() => popup.IsVisible && !popup.IsInTransition, 10, "the offline pop-up");
    park.Seconds(0.5f);
}, start: later, useKeptDataDir: true);

Record("video", park =>
{
    // The slot upgrade costs more than a new park holds, so it is offered for a video once one is loaded.
    var slot = UpgradeButton(IncrementalData.IncrementalType.BUY_SLOT);
    park.Until(() => slot.m_ForAd && AdsSdk.RewardedVideo.IsLoaded(), 30, "a slot upgrade offered by video");
    park.Seconds(0.5f);
    park.Tap(slot.m_Button);
    park.Until(() => AdsSdk.Showing is not null, 2, "the video");
    park.Seconds(1.5f);
});

Record("console", park =>
{
    park.BuyEgg();
    park.BuyEgg();
    park.Seconds(0.5f);
    park.PressKey(Key.F1);
    park.Seconds(0.5f);
}, debug: true);

return 0;

void Record(string name, Action<Park> play, DateTime? start = null, bool debug = false, bool keepDataDir = false, bool useKeptDataDir = false)
{
    if (only.Count > 0 && !only.Contains(name))
    {
        return;
    }

    var dataDir = useKeptDataDir ? s_Kept! : Directory.CreateTempSubdirectory("dinopark-gallery-").FullName;
    string? part = null;
    try
    {
        // Written aside and moved in when the scene got where it should, so a failed run leaves
        // the committed recording as it was.
        var path = Path.Combine(folder, name + ".jsonl");
        part = path + ".part";
        using (var park = new Park(part, dataDir, Seed, start ?? morning, debug))
        {
            play(park);
        }

        File.Move(part, path, overwrite: true);
        Console.WriteLine($"gallery: recorded {name}");
    }
    finally
    {
        if (part is not null)
        {
            File.Delete(part);
        }

        if (keepDataDir)
        {
            s_Kept = dataDir;
        }
        else
        {
            Directory.Delete(dataDir, recursive: true);
        }
    }
}

// The first lesson: two eggs from the egg button, one dragged onto the other.
static void Tutorial(Park park)
{
    park.Settle();
    park.BuyEgg();
    park.BuyEgg();
    park.Merge(0, 1);
}

// A park some minutes on: the tester's console grants gold that the pen would take a while to
// earn, then eggs are bought and merged as a player does, so the board shows several levels.
static void GrownPark(Park park)
{
    Tutorial(park);
    park.CloseNewLevelPanel();
    park.IntoPen(1);
    park.PressKey(Key.F1);
    park.Seconds(0.3f);
    park.Tap(park.ConsoleButton("Add 10K gold"));
    park.PressKey(Key.F1);
    park.Seconds(0.3f);
    for (var moves = 0; moves < 40; moves++)
    {
        if (FindPair() is var (from, to))
        {
            park.Merge(from, to);
            if (NewDinoView.Instance!.IsVisible || NewDinoView.Instance.IsInTransition)
            {
                park.CloseNewLevelPanel();
            }
        }
        else if (Slots.GetFreeSlot(true) is not null && Gold.CanBoughtADino())
        {
            park.BuyEgg();
        }
        else
        {
            break;
        }
    }
}

static void ParkWithTourists(Park park)
{
    GrownPark(park);
    for (var i = 0; i < Slots.GetDinoSlots().Count && Slots.GetFreeSlot(false) is not null; i++)
    {
        if (LevelOn(i) > 0 && !InPen(i))
        {
            park.IntoPen(i);
        }
    }

    park.Until(() => TouristManager.Instance!.TouristNb >= 3, 30, "three tourists");
    park.Settle();
    park.Seconds(2f);
}

// Six dinosaurs in the pen, its most, given some seconds to find their places.
static void FullPen(Park park)
{
    GrownPark(park);
    while (Slots.GetFreeSlot(true) is not null && Gold.CanBoughtADino())
    {
        park.BuyEgg();
    }

    for (var i = 0; i < Slots.GetDinoSlots().Count && Slots.GetFreeSlot(false) is not null; i++)
    {
        if (LevelOn(i) > 0 && !InPen(i))
        {
            park.IntoPen(i);
        }
    }

    if (Slots.GetFreeSlot(false) is not null)
    {
        throw new InvalidOperationException("The pen is not full.");
    }

    park.Seconds(10f);
    park.Settle();
}

static (int From, int To)? FindPair()
{
    var slots = Slots.GetDinoSlots();
    for (var i = 0; i < slots.Count; i++)
    {
        for (var j = i + 1; j < slots.Count; j++)
        {
            if (LevelOn(i) > 0 && LevelOn(i) == LevelOn(j) && !InPen(i) && !InPen(j))
            {
                return (j, i);
            }
        }
    }

    return null;
}

/// <summary>The save folder handed from the first offline run to the second.</summary>
internal static partial class Program
{
    private static string? s_Kept;
}
