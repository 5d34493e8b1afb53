using System.Globalization;
using System.Numerics;
using Engine;

/// <summary>Checks every saved value against its kind and range before the game reads any of them.
/// A bad value is replaced in the store by the nearest sound one (or its default) with one warning
/// naming the key; no other key is touched, and a park is never taken for a new game.</summary>
public static class SavedGameCheck
{
    /// <summary>Keys the snapshot pass writes on every pass: any of them means a park was saved.</summary>
    private static readonly string[] s_ParkKeys =
    {
        SaveManager.c_LastDateTimeKey, SaveManager.c_SlotNbSaveKey, SaveManager.c_GoldSaveKey,
        SaveManager.c_DinoIncrPriceSaveKey, SaveManager.c_DinoBoughtPriceSaveKey, SaveManager.c_DinoIncrValueSaveKey,
        SaveManager.c_PassiveGoldSaveKey, SaveManager.c_DinoSaveKey + "0",
    };

    /// <summary>Returns the number of keys it replaced.</summary>
    public static int Run(IPreferenceStore store, SaveLimits limits)
    {
        var fixes = 0;
        void Warn(string key, string what, string instead)
        {
            fixes++;
            Log.Warning($"The saved \"{key}\" ({store.DescribeValue(key)}) {what}; using {instead}.");
        }

        if (!CheckSaveFlag(store, Warn))
        {
            return fixes;
        }

        // Upgrade steps first: the tiles and the capacity are judged by them.
        CheckInt(store, limits.DinoStepKey, 0, int.MaxValue, 0, Warn, missingIsDamage: false);
        // A bad tile step is read back from the tiles unlocked, when those are sound.
        var savedTiles = store.KindOf(SaveManager.c_SlotNbSaveKey) == PreferenceKind.Int ? store.GetInt(SaveManager.c_SlotNbSaveKey) : -1;
        var tileStep = savedTiles >= limits.BaseSlots && savedTiles <= limits.MaxSlots ? Math.Min(savedTiles - limits.BaseSlots, limits.MaxSlotStep) : 0;
        var slotStep = CheckInt(store, limits.SlotStepKey, 0, limits.MaxSlotStep, tileStep, Warn, missingIsDamage: false, derived: true, clampAbove: true);
        var touristStep = CheckInt(store, limits.TouristStepKey, 0, limits.MaxTouristStep, 0, Warn, missingIsDamage: false);

        CheckCapacity(store, touristStep, Warn);

        CheckAmount(store, SaveManager.c_GoldSaveKey, BigInteger.Zero, Warn);
        CheckAmount(store, SaveManager.c_DinoBoughtPriceSaveKey, limits.BaseDinoPrice, Warn);
        CheckAmount(store, SaveManager.c_PassiveGoldSaveKey, BigInteger.Zero, Warn);
        CheckInt(store, SaveManager.c_DinoIncrValueSaveKey, limits.BaseDinoIncrValue, int.MaxValue, limits.BaseDinoIncrValue, Warn, missingIsDamage: true);
        CheckInt(store, SaveManager.c_DinoIncrPriceSaveKey, limits.BaseDinoIncrPrice, limits.MaxDinoIncrPrice, limits.BaseDinoIncrPrice, Warn, missingIsDamage: true);

        var tiles = CheckTiles(store, limits, slotStep, Warn);

        // The board's list holds the unlocked tiles and, below the maximum, one locked tile.
        var listed = Math.Min(tiles + 1, limits.MaxSlots);
        for (var i = 0; i < listed; i++)
        {
            CheckLevel(store, SlotKeys.Dino(i), limits.Levels, Warn);
            CheckInt(store, SlotKeys.InBox(i), 0, 1, 0, Warn, missingIsDamage: false, derived: true);
            if (store.HasKey(SlotKeys.Refund(i)))
            {
                CheckAmount(store, SlotKeys.Refund(i), BigInteger.Zero, Warn);
            }
        }

        return fixes;
    }

    /// <summary>The capacity grows by one with each tourist step, in the frame of the step: any other
    /// value is worked out from the step.</summary>
    private static void CheckCapacity(IPreferenceStore store, int touristStep, Action<string, string, string> warn)
    {
        var key = SaveManager.c_TouristCapacity;
        var kind = store.KindOf(key);
        var capacity = SaveLimits.TouristCapacityAt(touristStep);
        if ((kind == PreferenceKind.None && touristStep == 0) || (kind == PreferenceKind.Int && store.GetInt(key) == capacity))
        {
            return;
        }

        var what = kind == PreferenceKind.None ? "is missing beside the tourist upgrade's step" : kind == PreferenceKind.Int ? $"does not go with the tourist upgrade's step {touristStep.ToString(CultureInfo.InvariantCulture)}" : "is not an integer";
        warn(key, what, capacity.ToString(CultureInfo.InvariantCulture));
        store.SetInt(key, capacity);
    }

    /// <summary>False for a new game (nothing saved). A park with a damaged or missing marker keeps its park.</summary>
    private static bool CheckSaveFlag(IPreferenceStore store, Action<string, string, string> warn)
    {
        var kind = store.KindOf(SaveManager.c_SaveKey);
        if (kind == PreferenceKind.Int)
        {
            return true;
        }

        // A park is most of the keys every pass writes, not a stray one.
        var park = s_ParkKeys.Count(store.HasKey) * 2 > s_ParkKeys.Length;
        if (kind == PreferenceKind.None && !park)
        {
            return false;
        }

        warn(SaveManager.c_SaveKey, kind == PreferenceKind.None ? "is missing from a saved park" : "is not the saved-game marker", "1, and the park is kept");
        store.SetInt(SaveManager.c_SaveKey, 1);
        return true;
    }

    /// <summary>The number of unlocked tiles; a bad one is worked out from the tile upgrade's step and
    /// the tiles that hold dinosaurs, so no tile and no dinosaur is lost.</summary>
    private static int CheckTiles(IPreferenceStore store, SaveLimits limits, int slotStep, Action<string, string, string> warn)
    {
        var key = SaveManager.c_SlotNbSaveKey;
        var kind = store.KindOf(key);
        if (kind == PreferenceKind.Int)
        {
            var saved = store.GetInt(key);
            if (saved >= limits.BaseSlots && saved <= limits.MaxSlots)
            {
                return saved;
            }

            if (saved > limits.MaxSlots && saved <= 1_000)
            {
                // Counted past the board's end by purchases at the cap: every tile is unlocked.
                store.SetInt(key, limits.MaxSlots);
                return limits.MaxSlots;
            }
        }

        var occupied = 0;
        for (var i = 0; i < limits.MaxSlots; i++)
        {
            if (store.KindOf(SlotKeys.Dino(i)) == PreferenceKind.Int && store.GetInt(SlotKeys.Dino(i)) >= 1)
            {
                occupied = i + 1;
            }
        }

        var tiles = Math.Clamp(Math.Max(limits.BaseSlots + slotStep, occupied), limits.BaseSlots, limits.MaxSlots);
        if (kind != PreferenceKind.None || tiles > limits.BaseSlots)
        {
            warn(key, kind == PreferenceKind.None ? "is missing from a saved park" : "is not a number of tiles", $"{tiles}, from the tile upgrade and the tiles that hold dinosaurs");
        }

        store.SetInt(key, tiles);
        return tiles;
    }

    private static void CheckLevel(IPreferenceStore store, string key, int levels, Action<string, string, string> warn)
    {
        var kind = store.KindOf(key);
        if (kind == PreferenceKind.None)
        {
            return;
        }

        if (kind == PreferenceKind.Int)
        {
            var level = store.GetInt(key);
            if (level == -1 || level == 0 || (level >= 1 && level <= levels))
            {
                return;
            }
        }

        warn(key, $"is no dinosaur level (1 to {levels}, or -1 for an empty tile)", "an empty tile");
        store.SetInt(key, -1);
    }

    /// <summary>An integer within min to max. Out of range it becomes the nearest bound, or, when
    /// <paramref name="derived"/>, the <paramref name="fallback"/> worked out from other keys
    /// (above the range too unless <paramref name="clampAbove"/>).</summary>
    private static int CheckInt(IPreferenceStore store, string key, int min, int max, int fallback, Action<string, string, string> warn, bool missingIsDamage, bool derived = false, bool clampAbove = false)
    {
        var kind = store.KindOf(key);
        if (kind == PreferenceKind.None)
        {
            if (missingIsDamage)
            {
                // A missing key reads as its default; where that default is no sound value (an
                // egg price growing by 0), the sound one is written in its place.
                store.SetInt(key, fallback);
            }

            return fallback;
        }

        int value;
        string what;
        if (kind == PreferenceKind.Int)
        {
            value = store.GetInt(key);
            if (value >= min && value <= max)
            {
                return value;
            }

            what = $"is outside {min.ToString(CultureInfo.InvariantCulture)} to {max.ToString(CultureInfo.InvariantCulture)}";
            if (!derived || (clampAbove && value > max))
            {
                fallback = Math.Clamp(value, min, max);
            }
        }
        else if (kind == PreferenceKind.Text && int.TryParse(store.GetString(key).Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value))
        {
            // The number is clear, only its kind is wrong.
            what = "is a text, not an integer";
            fallback = derived && (value < min || value > max) ? fallback : Math.Clamp(value, min, max);
        }
        else
        {
            what = "is not an integer";
        }

        warn(key, what, fallback.ToString(CultureInfo.InvariantCulture));
        store.SetInt(key, fallback);
        return fallback;
    }

    /// <summary>A non-negative whole amount of at most <see cref="SaveLimits.MaxAmountDigits"/> digits,
    /// and at least <paramref name="min"/>.</summary>
    private static void CheckAmount(IPreferenceStore store, string key, BigInteger min, Action<string, string, string> warn)
    {
        var kind = store.KindOf(key);
        if (kind == PreferenceKind.None)
        {
            if (min > 0)
            {
                // The default "0" would sell eggs for nothing.
                store.SetString(key, min.ToString(CultureInfo.InvariantCulture));
            }

            return;
        }

        var text = kind == PreferenceKind.Text ? store.GetString(key) : null;
        if (text is not null && IsPlainAmount(text) && BigInteger.Parse(text, CultureInfo.InvariantCulture) >= min)
        {
            return;
        }

        var (value, what) = kind switch
        {
            PreferenceKind.Int => (new BigInteger(store.GetInt(key)), "is an integer, not an amount's text"),
            PreferenceKind.Text => Nearest(text!),
            _ => ((BigInteger?)null, "is not an amount"),
        };
        var sound = value is { } v ? BigInteger.Clamp(v, min, SaveLimits.MaxAmount) : min;
        if (value is { } given && given < min)
        {
            what = $"is below {min.ToString(CultureInfo.InvariantCulture)}";
        }

        var soundText = sound.ToString(CultureInfo.InvariantCulture);
        warn(key, what, soundText.Length <= 20 ? soundText : $"a number of {soundText.Length} digits");
        store.SetString(key, soundText);
    }

    /// <summary>Digits only (a minus sign allowed), no spaces, no leading zeros beyond one, within the limit.</summary>
    private static bool IsPlainAmount(string text)
    {
        var digits = text.StartsWith('-') ? text.AsSpan(1) : text.AsSpan();
        if (digits.Length == 0 || digits.Length > SaveLimits.MaxAmountDigits)
        {
            return false;
        }

        foreach (var c in digits)
        {
            if (c is < '0' or > '9')
            {
                return false;
            }
        }

        return true;
    }

    /// <summary>What a damaged amount text most plainly says: spaces trimmed, a fraction cut to its
    /// whole part, an exponent worked out, an over-long number held to the limit.</summary>
    private static (BigInteger? Value, string What) Nearest(string text)
    {
        var trimmed = text.Trim();
        var digits = trimmed.StartsWith('-') ? trimmed[1..] : trimmed;
        if (digits.Length > 0 && digits.All(char.IsAsciiDigit))
        {
            if (digits.Length > SaveLimits.MaxAmountDigits)
            {
                return (trimmed.StartsWith('-') ? BigInteger.MinusOne : SaveLimits.MaxAmount, $"has more than {SaveLimits.MaxAmountDigits} digits");
            }

            return (BigInteger.Parse(trimmed, CultureInfo.InvariantCulture), "is not a plain number");
        }

        if (trimmed.Length <= 64 && TryParseDecimal(trimmed, out var number))
        {
            return (number, "is not a whole number");
        }

        return (null, "is not a whole number");
    }

    /// <summary>A decimal number with an optional fraction and exponent ("1.5", "1e30"), cut to its
    /// whole part exactly; exponents beyond the amount limit are held to it.</summary>
    private static bool TryParseDecimal(string text, out BigInteger value)
    {
        value = BigInteger.Zero;
        var match = System.Text.RegularExpressions.Regex.Match(text, @"^([+-]?)(\d*)(?:\.(\d*))?(?:[eE]([+-]?\d{1,6}))?$");
        if (!match.Success || match.Groups[2].Length + match.Groups[3].Length == 0)
        {
            return false;
        }

        var digits = match.Groups[2].Value + match.Groups[3].Value;
        var exponent = (match.Groups[4].Success ? int.Parse(match.Groups[4].Value, CultureInfo.InvariantCulture) : 0) - match.Groups[3].Length;
        var mantissa = BigInteger.Parse("0" + digits, CultureInfo.InvariantCulture);
        if (exponent > SaveLimits.MaxAmountDigits)
        {
            value = mantissa.IsZero ? BigInteger.Zero : SaveLimits.MaxAmount;
        }
        else
        {
            value = exponent >= 0 ? mantissa * BigInteger.Pow(10, exponent) : mantissa / BigInteger.Pow(10, Math.Min(-exponent, 400));
        }

        if (match.Groups[1].Value == "-")
        {
            value = -value;
        }

        return true;
    }
}
