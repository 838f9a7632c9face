namespace Varnhold.Game.Content.Catalogue;

/// <summary>
/// A content file of the catalogue or the ranks is missing, is not valid JSON of the expected
/// shape, or breaks a rule the game relies on. Each problem names the file and, where it
/// concerns one, the entry: <c>weapons.json entry 12 ("Runed Falchion"): required level 0 is below 1</c>.
/// </summary>
public sealed class CatalogueException : Exception
{
    public CatalogueException(string fileName, IReadOnlyList<string> problems, Exception? inner = null)
        : base(string.Join(Environment.NewLine, problems), inner)
    {
        FileName = fileName;
        Problems = problems;
    }

    public CatalogueException(string fileName, string problem, Exception? inner = null)
        : this(fileName, [problem], inner)
    {
    }

    /// <summary>The content file at fault, e.g. "weapons.json".</summary>
    public string FileName { get; }

    /// <summary>Every problem found in the file, one line each.</summary>
    public IReadOnlyList<string> Problems { get; }
}
