/*
 * Sets up a ScreensTestGame with eight extra screens for tests of the UI form system. A constant
 * gives the form id, the row with that id names the asset and its group, and Write stores a
 * template under that asset name with the form class to attach. The three must agree, so a new
 * screen needs a constant, a row and a Write call.
 */
namespace Quillfen.Tests.UI;

/// <summary>The tests' own screens: their UI form rows and their templates, a canvas at 5 with nested canvases and texts.</summary>
internal static class TestForms
{
    public const int Recording = 1;
    public const int Single = 2;
    public const int Pausing = 3;
    public const int Quiet = 4;
    public const int Unsigned = 5;
    public const int GuideLayer = 6;
    public const int TipsLayer = 7;
    public const int NoGroup = 8;

    /// <summary>
    /// The blank first line of the raw string puts row 1 on a line of its own after the default
    /// rows. The fifth field lets several copies be open at once, which is what sets RecordingForm
    /// apart from SingleForm.
    /// </summary>
    public const string Rows = ScreensTestGame.DefaultUIFormRows + """

        ;1;many;RecordingForm;Default;true;false
        ;2;one;SingleForm;Default;false;false
        ;3;pauses;PausingForm;Default;false;true
        ;4;quiet;QuietForm;Default;false;false
        ;5;unsigned;UnsignedForm;Default;false;false
        ;6;guide;GuideLayer;Guide;true;false
        ;7;tips;TipsLayer;Tips;true;false
        ;8;lost;NoGroupForm;Nowhere;false;false
        """;

    public static ScreensTestGame Game()
    {
        var game = new ScreensTestGame(Rows);
        Write(game, "RecordingForm", nameof(RecordingForm));
        Write(game, "SingleForm", nameof(RecordingForm));
        Write(game, "PausingForm", nameof(RecordingForm));
        Write(game, "QuietForm", nameof(QuietForm));
        Write(game, "UnsignedForm", nameof(UnsignedForm));
        Write(game, "GuideLayer", nameof(RecordingForm));
        Write(game, "TipsLayer", nameof(RecordingForm));
        Write(game, "NoGroupForm", nameof(RecordingForm));
        return game;
    }

    /// <summary>
    /// The canvas orders 5, 7 and 9 differ so that a test can tell them apart, and Hidden is
    /// inactive to cover children that are not shown. With two dollar signs only doubled braces are
    /// filled in, so the JSON's own opening braces must not touch.
    /// </summary>
    private static void Write(ScreensTestGame game, string name, string className) =>
        game.WriteAsset(AssetUtility.GetUIFormAsset(name), $$"""
            {
              "root": {
                "rectTransform": { "sizeDelta": [300, 200] },
                "components": [
                  { "type": "Canvas", "fields": { "SortingOrder": 5 } },
                  { "type": "Quillfen.Tests.UI.{{className}}" }
                ],
                "children": [
                  { "name": "Nested", "rectTransform": {}, "components": [{ "type": "Canvas", "fields": { "SortingOrder": 7, "OverrideSorting": true } }] },
                  { "name": "Hidden", "active": false, "rectTransform": {},
                    "components": [
                      { "type": "Canvas", "fields": { "SortingOrder": 9, "OverrideSorting": true } },
                      { "type": "Text", "fields": { "Content": "Test.Hidden" } }
                    ] },
                  { "name": "Title", "rectTransform": {}, "components": [{ "type": "Text", "fields": { "Content": "Test.Title" } }] },
                  { "name": "Empty", "rectTransform": {}, "components": [{ "type": "Text", "fields": { "Content": "" } }] }
                ]
              }
            }
            """);
}
