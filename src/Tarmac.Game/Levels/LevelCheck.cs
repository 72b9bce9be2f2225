using System.Diagnostics.CodeAnalysis;
using System.Globalization;

namespace Tarmac.Game.Levels;

/// <summary>
/// The checks a level record runs on its own fields, at its place in the file. Every failure is a
/// <see cref="LevelFileException"/> naming the file, the field's JSON path and what was expected.
/// </summary>
public sealed class LevelCheck
{
    public LevelCheck(string file, string path = "$")
    {
        File = file;
        Path = path;
    }

    public string File { get; }

    /// <summary>JSON path of the record being checked.</summary>
    public string Path { get; }

    public LevelCheck Field(string name) => new(File, Path + "." + name);

    public LevelCheck Item(int index) => new(File, Path + "[" + index.ToString(CultureInfo.InvariantCulture) + "]");

    /// <summary>Checks a nested record under its field name.</summary>
    public void Piece(string name, ILevelPiece piece) => piece.Check(Field(name));

    /// <summary>Checks a list's length and then every record in it.</summary>
    public void Each<TPiece>(string name, IReadOnlyList<TPiece> items, int min = 0, int max = int.MaxValue)
        where TPiece : ILevelPiece
    {
        Count(name, items, min, max);
        var list = Field(name);
        for (int i = 0; i < items.Count; i++)
        {
            items[i].Check(list.Item(i));
        }
    }

    public void Count<TItem>(string name, IReadOnlyList<TItem> items, int min, int max = int.MaxValue)
    {
        if (items.Count < min || items.Count > max)
        {
            string want = max == int.MaxValue ? $"at least {Num(min)}"
                : min == max ? $"exactly {Num(min)}"
                : $"{Num(min)} to {Num(max)}";
            Fail(name, $"a list of {want} entries, found {Num(items.Count)}");
        }
    }

    public void Positive(string name, float value)
    {
        if (!(value > 0))
        {
            Fail(name, $"a number above 0, found {Num(value)}");
        }
    }

    public void NotNegative(string name, float value)
    {
        if (!(value >= 0))
        {
            Fail(name, $"a number of 0 or more, found {Num(value)}");
        }
    }

    /// <summary>Inclusive range.</summary>
    public void Within(string name, float value, float min, float max)
    {
        if (!(value >= min && value <= max))
        {
            Fail(name, $"a number from {Num(min)} to {Num(max)}, found {Num(value)}");
        }
    }

    /// <summary>A part of a whole: from 0 up to, not including, 1.</summary>
    public void Fraction(string name, float value)
    {
        if (!(value >= 0 && value < 1))
        {
            Fail(name, $"a fraction from 0 up to (not including) 1, found {Num(value)}");
        }
    }

    public void NotEmpty(string name, string value)
    {
        if (string.IsNullOrWhiteSpace(value))
        {
            Fail(name, "a text that is not empty");
        }
    }

    /// <summary>Fails at a field of this record.</summary>
    [DoesNotReturn]
    public void Fail(string name, string expected) => throw new LevelFileException(File, Path + "." + name, expected);

    /// <summary>Fails at this record as a whole.</summary>
    [DoesNotReturn]
    public void Fail(string expected) => throw new LevelFileException(File, Path, expected);

    private static string Num(float v) => v.ToString(CultureInfo.InvariantCulture);

    private static string Num(int v) => v.ToString(CultureInfo.InvariantCulture);
}
