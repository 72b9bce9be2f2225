using System.Globalization;

namespace Tarmac.Engine;

/// <summary>
/// The texts of whole numbers in a range between a fixed prefix and suffix ("42 km/h"), all made up
/// front: a readout whose number changes often then makes no garbage. Numbers outside the range are
/// made when asked.
/// </summary>
public sealed class NumberTexts
{
    private readonly string prefix;
    private readonly string suffix;
    private readonly int min;
    private readonly string[] texts;

    public NumberTexts(string prefix, string suffix, int min, int max)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(max, min);
        this.prefix = prefix;
        this.suffix = suffix;
        this.min = min;
        texts = new string[max - min + 1];
        for (int i = 0; i < texts.Length; i++)
        {
            texts[i] = Make(min + i);
        }
    }

    public string For(int number)
    {
        long i = (long)number - min;
        return i >= 0 && i < texts.Length ? texts[i] : Make(number);
    }

    private string Make(int number) => prefix + number.ToString(CultureInfo.InvariantCulture) + suffix;
}
