/*
 * Wraps a property of an options object by reflection, so the console can read, show and change it
 * without knowing the object's type. From picks the usable properties and is the one way to make
 * an instance, so Step, TrySet and Text can rely on the type being int, float, bool or string. The
 * value itself is not cached: reads and writes go through Value to the container.
 */
using System.ComponentModel;
using System.Diagnostics.CodeAnalysis;
using System.Globalization;
using System.Reflection;

namespace Sdks.Console;

/// <summary>One editable property of a registered options object.</summary>
public sealed class ConsoleOption
{
    public const string DefaultCategory = "Default";

    /// <summary>The console's own step for numbers, since the options carry none.</summary>
    public const float FloatStep = 0.05f;

    private readonly PropertyInfo _property;

    private ConsoleOption(object container, PropertyInfo property, string category)
    {
        Container = container;
        _property = property;
        Category = category;
    }

    public object Container { get; }

    public string Name => _property.Name;

    public string Category { get; }

    public Type Type => _property.PropertyType;

    /// <summary>The readable and writable properties of supported types, in declaration order.</summary>
    [UnconditionalSuppressMessage("Trimming", "IL2075", Justification = "The options are the game's own objects; the published build trims only the framework's assemblies.")]
    public static List<ConsoleOption> From(object container)
    {
        var options = new List<ConsoleOption>();
        var properties = container.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance);
        // GetProperties promises no order; sorting by metadata token gives the console a stable
        // row order.
        Array.Sort(properties, static (a, b) => a.MetadataToken.CompareTo(b.MetadataToken));
        foreach (var p in properties)
        {
            // An indexer needs arguments that Value does not pass, so it is left out.
            if (p.CanRead && p.CanWrite && p.GetIndexParameters().Length == 0 && IsSupported(p.PropertyType))
            {
                var category = p.GetCustomAttribute<CategoryAttribute>()?.Category ?? DefaultCategory;
                options.Add(new ConsoleOption(container, p, category));
            }
        }

        return options;
    }

    private static bool IsSupported(Type t) => t == typeof(int) || t == typeof(float) || t == typeof(bool) || t == typeof(string);

    public object? Value
    {
        get => _property.GetValue(Container);
        // Runs the property's own setter, so a container that raises PropertyChanged there does so
        // for console edits too.
        set => _property.SetValue(Container, value);
    }

    public bool IsNumber => Type == typeof(int) || Type == typeof(float);

    public string Text => Format(Value);

    /// <summary>
    /// The float arm must precede IFormattable, which float also implements. Invariant culture
    /// matches what TrySet parses: 0.15f gives "0.15" and 2f gives "2", while a bool ends in the
    /// last arm as "True".
    /// </summary>
    public static string Format(object? value) => value switch
    {
        float f => f.ToString("0.###", CultureInfo.InvariantCulture),
        IFormattable x => x.ToString(null, CultureInfo.InvariantCulture),
        null => "",
        _ => value.ToString() ?? "",
    };

    /// <summary>Steps a number by one step up or down, or toggles a switch; texts stay as they are.</summary>
    public void Step(int direction)
    {
        switch (Value)
        {
            case int i:
                // Added as long so the sum cannot wrap before the clamp: int.MaxValue stepped up
                // stays int.MaxValue.
                Value = (int)Math.Clamp((long)i + direction, int.MinValue, int.MaxValue);
                break;
            case float f:
                // Rounding to thousandths keeps float error from building up over many steps, but
                // drops finer digits: 0.1234 stepped up is 0.1734, stored as 0.173.
                Value = MathF.Round((f + direction * FloatStep) * 1000f) / 1000f;
                break;
            case bool b:
                Value = !b;
                break;
        }
    }

    /// <summary>Parses typed text into the option's type; false leaves the option unchanged.</summary>
    public bool TrySet(string text)
    {
        if (Type == typeof(int) && int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i))
        {
            Value = i;
            return true;
        }

        // TryParse can succeed with NaN or an infinity, which IsFinite turns away.
        if (Type == typeof(float) && float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var f) && float.IsFinite(f))
        {
            Value = f;
            return true;
        }

        if (Type == typeof(string))
        {
            Value = text;
            return true;
        }

        // Reached after a failed parse, such as "1.5" for an int, and for a bool whatever the
        // text.
        return false;
    }
}
