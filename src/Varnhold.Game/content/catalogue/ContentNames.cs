namespace Varnhold.Game.Content.Catalogue;

/// <summary>Reads the names of content enumerations ("greatHelm", "GreatHelm"); numbers are refused.</summary>
internal static class ContentNames
{
    public static bool TryParse<TEnum>(string? text, out TEnum value) where TEnum : struct, Enum
    {
        value = default;
        if (string.IsNullOrWhiteSpace(text) || !char.IsLetter(text[0])) return false;
        return Enum.TryParse(text, ignoreCase: true, out value) && Enum.IsDefined(value);
    }

    /// <summary>The spelling the data files use: the name with a lower-case first letter.</summary>
    public static string Of<TEnum>(TEnum value) where TEnum : struct, Enum
    {
        var name = value.ToString();
        return char.ToLowerInvariant(name[0]) + name[1..];
    }

    /// <summary>Reads a "#RRGGBB" colour, reporting a missing or malformed one.</summary>
    public static bool Color(string what, string? text, Action<string> problem, out ContentColor color)
    {
        if (ContentColor.TryParse(text, out color)) return true;
        problem(text is null ? $"has no {what} colour" : $"{what} colour \"{text}\" is not #RRGGBB");
        return false;
    }
}
