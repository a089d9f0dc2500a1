using System.Globalization;

namespace Quillfen.Engine.Services;

/// <summary>One parameter of an analytics event: a name with a text or a number.</summary>
public readonly struct AnalyticsParameter
{
    /// <summary>The analytics service's standard name for an amount of money.</summary>
    public const string ValueName = "value";

    /// <summary>The analytics service's standard name for the currency of <see cref="ValueName"/>.</summary>
    public const string CurrencyName = "currency";

    public AnalyticsParameter(string name, string text)
    {
        Name = name;
        Text = text;
    }

    public AnalyticsParameter(string name, double number)
    {
        Name = name;
        Number = number;
        IsNumber = true;
    }

    public string Name { get; }

    public string? Text { get; }

    public double Number { get; }

    public bool IsNumber { get; }

    public override string ToString() =>
        IsNumber ? $"{Name}={Number.ToString("R", CultureInfo.InvariantCulture)}" : $"{Name}={Text}";
}
