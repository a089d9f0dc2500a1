/*
 * Checks how the text of a template becomes the values of a ParticleSystem, and how a malformed
 * value is reported. Both tests pass a fragment of fields through Document to Template.Parse with
 * the default component types. The valid one is then instantiated in a test world and its
 * component read back.
 */
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Templates;

namespace Quillfen.Engine.Tests.Particles;

public sealed class ParticleTemplateTests
{
    private const string Source = "Assets/GameMain/Entities/Sparks.qtempl";

    /// <summary>
    /// The double dollar makes {{fields}} the hole and leaves single braces as JSON. The fragment
    /// goes inside the braces of the fields object, so it must come without its own.
    /// </summary>
    private static string Document(string fields) => $$"""
        { "version": 1, "root": { "name": "Sparks", "components": [{ "type": "ParticleSystem", "fields": { {{fields}} } }] } }
        """;

    [Fact]
    public void ATemplateGivesRangesAsOneValueOrTwoAndBurstsAsTimeAndCount()
    {
        var template = Template.Parse(Source, Document("""
            "Looping": false, "Duration": 1.5, "Shape": "Sphere", "Radius": 0.2,
            "StartLifetime": [0.5, 1], "StartSpeed": 3, "StartSize": [0.1, 0.2],
            "StartColor": ["#FFE08A", "#FF8FB1"], "EndColor": "#FFFFFF00",
            "Bursts": [[0, 30], [0.5, 10]], "Rate": 0, "Gravity": 2, "EndSize": 0.5
            """), ComponentTypeRegistry.CreateDefault());

        var system = template.Instantiate(TestWorlds.Create()).GetComponent<ParticleSystem>()!;

        Assert.Equal(new FloatRange(0.5f, 1f), system.StartLifetime);
        Assert.Equal(new FloatRange(3f), system.StartSpeed);
        Assert.Equal(new ColorRange(Color.FromHex("FFE08A"), Color.FromHex("FF8FB1")), system.StartColor);
        Assert.Equal([new ParticleBurst(0f, 30), new ParticleBurst(0.5f, 10)], system.Bursts);
        Assert.Equal((ParticleShape.Sphere, 0.5f, 1.5f), (system.Shape, system.EndSize, system.Duration));
    }

    [Theory]
    [InlineData("\"StartSize\": [1, 2, 3]", "a number or [min, max] is expected")]
    [InlineData("\"StartColor\": [\"#FFFFFF\", \"#000000\", \"#FF0000\", \"#00FF00\", \"#0000FF\"]", "a colour or [from, to] is expected")]
    [InlineData("\"Bursts\": [[0, 2.5]]", "a burst's count is a whole number")]
    public void ABadParticleValueFailsWithTheReason(string fields, string reason)
    {
        // Parse itself throws, before anything is instantiated, and its message has to name the
        // source as well as the reason, so that an author can find the faulty document.
        var error = Assert.Throws<TemplateException>(() => Template.Parse(Source, Document(fields), ComponentTypeRegistry.CreateDefault()));

        Assert.Contains(reason, error.Message);
        Assert.Contains(Source, error.Message);
    }
}
