/*
 * Checks how a practice match is set up from the command line. Each test splits a line into
 * arguments, parses them into CommandOptions and builds PracticeOptions from those, then compares
 * the values or expects an exception. Actors are numbered from 1, and between them the people and
 * the computer fill all the seats.
 */
using Ludo.Desktop.Practice;

namespace Ludo.Desktop.Tests.Practice;

public sealed class PracticeOptionsTests
{
    /// <summary>
    /// The empty line shows the defaults: four players, seat 1, no autoplay, normal speed. The
    /// fourth case shows that the order of the options does not matter.
    /// </summary>
    [Theory]
    [InlineData("", 4, 1, false, 1.0)]
    [InlineData("--players 2", 2, 1, false, 1.0)]
    [InlineData("--players 4 --autoplay --speed 8", 4, 1, true, 8.0)]
    [InlineData("--autoplay --players 4 --seat 3 --speed 0.5", 4, 3, true, 0.5)]
    [InlineData("--players 2 --seat 2", 2, 2, false, 1.0)]
    public void From_CommandLine_ReadsTheMatchSetup(string line, int players, int seat, bool autoplay, double speed)
    {
        var options = PracticeOptions.From(CommandOptions.Parse(Split(line)));

        Assert.Equal(players, options.Players);
        Assert.Equal(seat, options.Seat);
        Assert.Equal(autoplay, options.Autoplay);
        Assert.Equal(speed, options.Speed);
    }

    /// <summary>
    /// Each line breaks one rule: a table of three, a word for a number, a seat or a count of
    /// people outside the table, a speed of zero, --people together with --seat, or an unknown
    /// board. Assert.Throws wants exactly ArgumentException, so a derived type would fail here.
    /// </summary>
    [Theory]
    [InlineData("--players 3")]
    [InlineData("--players four")]
    [InlineData("--players 2 --seat 3")]
    [InlineData("--seat 0")]
    [InlineData("--speed 0")]
    [InlineData("--speed fast")]
    [InlineData("--people 0")]
    [InlineData("--players 2 --people 3")]
    [InlineData("--people 2 --seat 2")]
    [InlineData("--people 2 --board upside-down")]
    public void From_BadCommandLine_Throws(string line) =>
        Assert.Throws<ArgumentException>(() => PracticeOptions.From(CommandOptions.Parse(Split(line))));

    [Fact]
    public void From_Seed_IsKeptForRepeatableMatches()
    {
        var options = PracticeOptions.From(CommandOptions.Parse(Split("--seed 42")));

        Assert.Equal(42, options.Seed);
    }

    [Theory]
    [InlineData("--players 4", new[] { 2, 3, 4 })]
    [InlineData("--players 4 --seat 3", new[] { 1, 2, 4 })]
    [InlineData("--players 2 --seat 2", new[] { 1 })]
    public void ComputerActors_AreEveryoneButThePerson(string line, int[] expected)
    {
        var options = PracticeOptions.From(CommandOptions.Parse(Split(line)));

        // Sorted first, so the test does not depend on the order in which the actors are listed.
        Assert.Equal(expected, options.ComputerActors.Order());
    }

    /// <summary>
    /// With --people 2 at a table of four, actors 1 and 2 are people and 3 and 4 the computer's.
    /// The board turns unless it is "fixed", even with one person.
    /// </summary>
    [Theory]
    [InlineData("--players 4 --people 2", new[] { 1, 2 }, new[] { 3, 4 }, true)]
    [InlineData("--players 2 --people 2 --board fixed", new[] { 1, 2 }, new int[0], false)]
    [InlineData("--players 4 --people 4 --board turn", new[] { 1, 2, 3, 4 }, new int[0], true)]
    [InlineData("--players 4 --seat 2", new[] { 2 }, new[] { 1, 3, 4 }, true)]
    public void From_People_TakeTheFirstSeatsAndTheComputerTheRest(string line, int[] people, int[] computers, bool turnBoard)
    {
        var options = PracticeOptions.From(CommandOptions.Parse(Split(line)));

        Assert.Equal(people, options.PeopleActors);
        Assert.Equal(computers, options.ComputerActors.Order());
        Assert.Equal(turnBoard, options.TurnBoard);
    }

    /// <summary>
    /// Dropping empty entries turns the empty line into no arguments, not into one empty argument.
    /// </summary>
    private static string[] Split(string line) => line.Split(' ', StringSplitOptions.RemoveEmptyEntries);
}
