/*
 * Writes each measurement to standard output as one line, with numbers in the invariant culture so
 * the machine's locale cannot change the decimal point.
 */
using System.Globalization;

namespace BellyBash.Bench.Game;

/// <summary>Prints the figures as "name: value" lines.</summary>
public static class Figures
{
    public static void Print(string name, double value, string format = "0.0") =>
        Console.Out.WriteLine($"{name}: {value.ToString(format, CultureInfo.InvariantCulture)}");

    public static void Print(string name, string value) => Console.Out.WriteLine($"{name}: {value}");
}
