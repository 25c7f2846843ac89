namespace Smashyard.Engine.Tests.Automation;

public sealed class ScriptLanguageTests
{
    [Theory]
    [InlineData("jump 3", 1, "unknown command 'jump'")]
    [InlineData("wait", 1, "wait S")]
    [InlineData("wait soon", 1, "'soon' is not a number")]
    [InlineData("wait -1", 1, "negative")]
    [InlineData("# fine\n\npress Hyperspace", 3, "unknown key 'Hyperspace'")]
    [InlineData("drag 1 2 3 4", 1, "drag X1 Y1 X2 Y2 S")]
    [InlineData("drive sideways", 1, "drive on|off")]
    [InlineData("wait 1\nuntil colour Red", 2, "unknown condition 'colour'")]
    [InlineData("expect text Coins ~ 5", 1, "unknown operator '~'")]
    [InlineData("expect text Coins ==", 1, "NAME OP VALUE")]
    [InlineData("until active A B", 1, "the timeout 'B'")]
    [InlineData("set pref Coins int many", 1, "'many' is not an int")]
    [InlineData("set pref Coins bool 1", 1, "unknown pref type 'bool'")]
    [InlineData("set colour x y", 1, "set pref or set global")]
    [InlineData("click \"Main Camera", 1, "not closed")]
    [InlineData("quit now", 1, "quit takes nothing")]
    public void A_bad_line_is_refused_with_its_line_number(string script, int line, string message)
    {
        var e = Assert.Throws<ScriptParseException>(() => DriverScript.Parse(script));
        Assert.Equal(line, e.Line);
        Assert.StartsWith($"line {line}: ", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Every_command_parses_with_quotes_comments_and_until_timeouts()
    {
        var s = DriverScript.Parse("""
            # the road into a level
            wait 0.5
            click "Main Camera"   # trailing comment
            press Esc
            press space 2
            pointer 640 360
            drag 10 20 30 40 0.25
            drive on
            until scene GamePlay 12
            until text Title == "Level 5"
            until text Score >= 100 5
            until log level opened 3
            expect interactable Play
            set pref Coins int 500
            set global SecondsPerWave 2.5
            load Menu
            screenshot out/menu.png
            quit
            """);
        var c = s.Commands;
        Assert.Equal(17, c.Count);
        Assert.Equal("Main Camera", c[1].Name);
        Assert.Equal(Key.Escape, c[2].Key);
        Assert.Equal((Key.Space, 2f), (c[3].Key, c[3].Seconds));
        Assert.Equal(new System.Numerics.Vector2(30, 40), c[5].To);
        Assert.True(c[6].On);
        Assert.Equal((ConditionKind.Scene, "GamePlay", 12f), (c[7].Condition!.Kind, c[7].Condition!.Subject, c[7].Seconds));
        Assert.Equal(("Level 5", DriverScript.DefaultUntilTimeout), (c[8].Condition!.Value, c[8].Seconds));
        Assert.Equal(("100", 5f), (c[9].Condition!.Value, c[9].Seconds));
        Assert.Equal(("level opened", 3f), (c[10].Condition!.Subject, c[10].Seconds));
        Assert.Equal(("SecondsPerWave", "2.5"), (c[13].Name, c[13].Value));
        Assert.Equal(ScriptOp.Quit, c[16].Op);
    }

    [Theory]
    [InlineData("10", CompareOp.Greater, "9", true)]       // numbers compare as numbers
    [InlineData("10", CompareOp.Less, "9.5", false)]
    [InlineData("1e3", CompareOp.Equal, "1000", true)]
    [InlineData("-0.5", CompareOp.LessOrEqual, "-0.5", true)]
    [InlineData("10", CompareOp.Greater, "9x", false)]     // else as text: "1" sorts before "9"
    [InlineData("Level 2", CompareOp.NotEqual, "Level 2", false)]
    [InlineData("abc", CompareOp.GreaterOrEqual, "abd", false)]
    [InlineData("", CompareOp.Equal, "", true)]
    public void Comparisons_are_numeric_when_both_sides_are_numbers(string observed, CompareOp op, string expected, bool holds)
        => Assert.Equal(holds, Condition.Compare(observed, op, expected));
}
