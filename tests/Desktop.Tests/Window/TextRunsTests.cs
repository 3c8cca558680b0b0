/*
 * Checks how TextRuns cuts a label's text into runs of one colour, and that one instance can be
 * reused for text after text. The tests call Update and read the runs back, mostly through the
 * Runs helper. Reuse is checked for leftovers of a longer text and for allocations.
 */
using System;
using SquadArena.Desktop.Window;
using EngineColor = SquadArena.Engine.Core.Color;

namespace SquadArena.Desktop.Tests.Window;

public class TextRunsTests
{
    [Fact]
    public void RichText_IsCutIntoRunsOfOneColour_AndMarkupIsNotShown()
    {
        var runs = new TextRuns();
        runs.Update("Squad standing  <color=#2F7BEF>12</color> <b>now</b>", rich: true);

        Assert.Equal(3, runs.Count);
        Assert.Equal(("Squad standing  ", (EngineColor?)null), (runs[0].ToString(), runs[0].Colour));
        Assert.Equal("12", runs[1].ToString());
        Assert.Equal(new EngineColor(0x2F / 255f, 0x7B / 255f, 0xEF / 255f), runs[1].Colour);
        // The bold tag is dropped without starting a new run, so the space before it and the word
        // inside it stay together.
        Assert.Equal((" now", (EngineColor?)null), (runs[2].ToString(), runs[2].Colour));

        runs.Update("<color=red>x</color>", rich: false);
        Assert.Equal("<color=red>x</color>", Assert.Single(Runs(runs)));
    }

    [Fact]
    public void ShorterText_AfterALongerOne_ShowsOnlyItself()
    {
        var runs = new TextRuns();
        runs.Update("LIGHTNING <color=#FF0000>12345</color>", rich: true);
        runs.Update("BOMB <color=#FF0000>7</color>", rich: true);

        Assert.Equal(["BOMB ", "7"], Runs(runs));
        foreach (var i in new[] { 0, 1 })
        {
            // A zero must follow the text directly: if "7" were written over "12345" without one,
            // the bytes would still read "72345".
            Assert.Equal(0, runs[i].Bytes[runs[i].ToString().Length]);
        }
    }

    [Fact]
    public void ChangingAmongTextsItHasShown_AllocatesNothing()
    {
        var texts = new string[50];
        for (var i = 0; i < texts.Length; i++)
        {
            texts[i] = "Enemies left  <color=#E0443C>" + i + "</color>";
        }

        var runs = new TextRuns();
        foreach (var t in texts)
        {
            // Showing each text once lets anything kept per text be made before the counting
            // starts.
            runs.Update(t, rich: true);
        }

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 500; i++)
        {
            runs.Update(texts[49 - (i % 50)], rich: true);
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        // The last step has i = 499, and 49 - 499 % 50 is 0, so texts[0] is showing.
        Assert.Equal(["Enemies left  ", "0"], Runs(runs));
    }

    private static string[] Runs(TextRuns runs)
    {
        var all = new string[runs.Count];
        for (var i = 0; i < all.Length; i++)
        {
            all[i] = runs[i].ToString();
        }

        return all;
    }
}
