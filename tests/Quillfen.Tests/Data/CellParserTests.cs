/*
 * Pins down how a single text cell becomes an array, vector, color, rectangle, number or date.
 * Parts are split at commas, and a bad or missing part raises FormatException instead of getting a
 * default. Integer arrays use every part, while the fixed-size types take the leading parts they
 * need and ignore the rest. Parsing must not depend on the machine's culture, which one test
 * checks through whole rows as well as direct parser calls.
 */
using System.Globalization;
using System.Numerics;
using Quillfen.Engine.Mathematics;

namespace Quillfen.Tests.Data;

public sealed class CellParserTests
{
    [Theory]
    [InlineData("1,2,3", new[] { 1, 2, 3 })]
    [InlineData("-5", new[] { -5 })]
    [InlineData(" 3 , 1 ,2", new[] { 3, 1, 2 })]
    public void ParseInt32Array_gives_one_element_per_part_in_order(string cell, int[] expected) =>
        Assert.Equal(expected, DataTableExtension.ParseInt32Array(cell));

    /// <summary>
    /// An empty cell fails too; it does not mean an empty array. The same goes for the empty part
    /// that a trailing comma leaves.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("1,,2")]
    [InlineData("1,2,")]
    [InlineData("1|2")]
    [InlineData("1.5")]
    public void ParseInt32Array_fails_on_any_part_that_is_not_an_int32(string cell) =>
        Assert.Throws<FormatException>(() => DataTableExtension.ParseInt32Array(cell));

    [Theory]
    [InlineData("0,128,255,64", 0, 128, 255, 64)]
    [InlineData(" 1 , 2 , 3 , 4 ,extra", 1, 2, 3, 4)]
    public void ParseColor32_reads_four_byte_channels(string cell, byte r, byte g, byte b, byte a) =>
        Assert.Equal(new Color32(r, g, b, a), DataTableExtension.ParseColor32(cell));

    /// <summary>
    /// Channels are whole bytes, so 256 and -1 fail instead of wrapping or being clamped, and 1.5
    /// is not rounded.
    /// </summary>
    [Theory]
    [InlineData("256,0,0,0")]
    [InlineData("0,0,0,-1")]
    [InlineData("1,2,3")]
    [InlineData("1.5,2,3,4")]
    [InlineData("")]
    public void ParseColor32_fails_on_a_channel_outside_0_to_255_or_a_missing_one(string cell) =>
        Assert.Throws<FormatException>(() => DataTableExtension.ParseColor32(cell));

    /// <summary>
    /// The vectors get one part too many here: "1.5,-2,9" gives (1.5, -2) and the 9 is dropped.
    /// </summary>
    [Fact]
    public void The_compound_parsers_read_their_parts_in_order_and_ignore_extra_ones()
    {
        Assert.Equal(new Vector2(1.5f, -2f), DataTableExtension.ParseVector2("1.5,-2,9"));
        Assert.Equal(new Vector3(1f, 2f, 3f), DataTableExtension.ParseVector3("1,2,3,4"));
        Assert.Equal(new Vector4(1f, 2f, 3f, 4f), DataTableExtension.ParseVector4("1,2,3,4"));
        Assert.Equal(new Quaternion(0f, 0.5f, 0f, 1f), DataTableExtension.ParseQuaternion("0,0.5,0,1"));
        Assert.Equal(new Rect(1f, 2f, 30f, 40f), DataTableExtension.ParseRect("1,2,30,40"));
        Assert.Equal(new Color(0.25f, 0.5f, 0.75f, 1f), DataTableExtension.ParseColor("0.25,0.5,0.75,1"));
    }

    /// <summary>
    /// "1;2;3" contains no comma, so it is one unreadable part, not three.
    /// </summary>
    [Theory]
    [InlineData("1,2")]
    [InlineData("1,,3")]
    [InlineData("1;2;3")]
    [InlineData("")]
    public void ParseVector3_fails_on_a_missing_or_bad_part(string cell) =>
        Assert.Throws<FormatException>(() => DataTableExtension.ParseVector3(cell));

    [Fact]
    public void Numbers_and_dates_read_the_same_under_a_comma_decimal_culture()
    {
        // The current culture outlives this method, so it is put back in the finally block;
        // otherwise a failed assertion could leave later tests running under German rules.
        var saved = CultureInfo.CurrentCulture;
        try
        {
            CultureInfo.CurrentCulture = CultureInfo.GetCultureInfo("de-DE");
            // Guards the premise: without a comma as decimal separator, the checks below would
            // pass without proving anything.
            Assert.Equal(",", CultureInfo.CurrentCulture.NumberFormat.NumberDecimalSeparator);

            var music = new DRMusic();
            Assert.True(music.ParseDataRow("x;1;tips;a.ogg;1.5;true", null));
            var person = new DRPerson();
            // The month comes first, giving 5 March; a day-first culture would read 3 May.
            Assert.True(person.ParseDataRow("x;1;Ann;03/05/2024 10:20:30;note", null));

            Assert.Equal(1.5f, music.Time);
            Assert.Equal(new DateTime(2024, 3, 5, 10, 20, 30), person.Birthdate);
            Assert.Equal(DateTimeKind.Unspecified, person.Birthdate.Kind);
            Assert.Equal(new Vector3(1.25f, 0f, -2f), DataTableExtension.ParseVector3("1.25,0,-2"));
            // "1,5" is a valid number in the current culture, so this fails only if the parser
            // ignores that culture.
            Assert.Throws<FormatException>(() => DataTableExtension.ParseSingle("1,5"));
        }
        finally
        {
            CultureInfo.CurrentCulture = saved;
        }
    }

    [Theory]
    [InlineData("2024-03-05 10:20:30")]
    [InlineData(" 2024-03-05T10:20:30 ")]
    [InlineData("03/05/2024 10:20:30")]
    public void A_date_time_cell_takes_the_invariant_forms(string cell) =>
        Assert.Equal(new DateTime(2024, 3, 5, 10, 20, 30), DataTableExtension.ParseDateTime(cell));

    /// <summary>
    /// "31/12/2024" fails because its first part is read as the month.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("31/12/2024 10:20:30")]
    [InlineData("yesterday")]
    public void A_date_time_cell_in_another_form_fails(string cell) =>
        Assert.Throws<FormatException>(() => DataTableExtension.ParseDateTime(cell));
}
