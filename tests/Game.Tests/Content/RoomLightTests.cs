/*
 * Checks that a level's palette sets the ambient light, and that this happens when the room is
 * instantiated and not when its template is built. The ambient values live in the static
 * `RenderSettings`, so the order matters: both templates first, then one room at a time.
 */
using System.Text;
using Engine;
using Engine.Rendering;
using TestSupport;

namespace Game.Tests.Content;

public class RoomLightTests
{
    /// <summary>
    /// Only the background and the floor vary, as the sky and ground light are compared with these
    /// two.
    /// </summary>
    private static LevelSO level(int number, string background, string floor)
        => LevelContent.level(LevelFiles.parse($"{number:00}.json", Encoding.UTF8.GetBytes($$$"""
            {"clothes": ["TShirt"], "decks": [{"type": "TShirt", "copies": 1}],
             "stacks": [{"type": "TShirt", "slots": 4, "shelf": 1, "column": 1}],
             "palette": {"background": "{{{background}}}", "wall": "#F1E7D8", "floor": "{{{floor}}}", "wardrobe": "#8A6248", "accent": "#E36F6F"}}
            """)), number);

    [Fact]
    public void ALevelsRoomLightsItsSurfacesFromItsPaletteSkyAboveAndFloorBelowOnceItIsInTheScene()
    {
        using var run = new TestRun();
        var blueSky = level(1, "#4080FF", "#D9C4A5");
        var greenFloor = level(2, "#A8CFE0", "#30C030");
        // Building the templates lights nothing: only a room in the scene does.
        Assert.Equal(AmbientMode.Flat, RenderSettings.ambientMode);

        var first = EngineObject.Instantiate(blueSky.levelTemplate!);
        Assert.Equal(AmbientMode.Hemisphere, RenderSettings.ambientMode);
        var sky = RenderSettings.ambientSkyColor;
        // The background #4080FF has far more blue than red; the margin of 0.05 rules out a light
        // that is practically grey.
        Assert.True(sky.b > sky.r + 0.05f, $"a blue background gives a bluish sky light: {sky}");
        Assert.True(sky.r > 0.3f && sky.b < 0.6f, $"the sky light is soft, neither dark nor glaring: {sky}");

        // The first room goes before the second comes, so the values read next belong to the green
        // floor's room.
        EngineObject.Destroy(first);
        EngineObject.Instantiate(greenFloor.levelTemplate!);
        var ground = RenderSettings.ambientGroundColor;
        Assert.True(ground.g > ground.r + 0.05f && ground.g > ground.b + 0.05f, $"a green floor bounces green light: {ground}");
        Assert.True(RenderSettings.ambientSkyColor.r + RenderSettings.ambientSkyColor.g > ground.r + ground.g, "the light from above is the brighter");
    }
}
