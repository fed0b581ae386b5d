/*
 * Feeds single command lines to CommandLineInterface.Invoke with callbacks that record their call
 * and return a marker code. A result of 42 therefore means the line was accepted as a launch,
 * while 1 means it was refused and the reason went to the error writer.
 */
using Kickfield.Desktop.Cli;
using Xunit;

namespace Kickfield.Desktop.Tests.Cli;

/// <summary>The options of the headless autoplayer and the developer buttons.</summary>
public class AutoplayOptionTests
{
    /// <summary>
    /// Splits at each space, so no argument in these lines can itself contain one.
    /// </summary>
    private static (int Code, LaunchOptions? Options, string Errors) Parse(string args)
    {
        LaunchOptions? launched = null;
        var errors = new StringWriter();
        var code = CommandLineInterface.Invoke(args.Split(' '), o => { launched = o; return 42; }, _ => 43, errors);
        return (code, launched, errors.ToString());
    }

    [Fact]
    public void Autoplay_needs_no_frame_count_and_takes_a_seed()
    {
        var (code, o, errors) = Parse("--headless --autoplay 200 --seed 9 --dev-buttons");
        Assert.Equal((42, ""), (code, errors));
        Assert.Equal((200, 9, true), (o!.Autoplay, o.Seed, o.DevButtons));
        // Without --seed the seed is 1, so an unseeded run still has a fixed one.
        Assert.Equal(1, Parse("--headless --autoplay 2").Options!.Seed);
    }

    [Theory]
    [InlineData("--autoplay 3", "add --headless")]
    [InlineData("--headless --autoplay -1", "--autoplay must be 0 or more")]
    [InlineData("--headless --autoplay x", "--autoplay")]
    public void Bad_autoplay_lines_are_refused(string args, string expected)
    {
        var (code, o, errors) = Parse(args);
        Assert.Equal(1, code);
        Assert.Null(o);
        Assert.Contains(expected, errors, StringComparison.Ordinal);
    }
}
