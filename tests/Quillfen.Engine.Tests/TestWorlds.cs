/*
 * Creates the World that engine tests run in, with the system's temp folder for content and data
 * and a portrait screen unless a size is given.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Platform;

namespace Quillfen.Engine.Tests;

internal static class TestWorlds
{
    public static World Create(float screenWidth = 540f, float screenHeight = 960f) =>
        new(new EnginePlatform
        {
            ContentRoot = Path.GetTempPath(),
            DataFolder = Path.GetTempPath(),
            ScreenSize = new Vector2(screenWidth, screenHeight),
        });
}
