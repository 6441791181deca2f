/*
 * Fills a temporary folder step by step, checking what Fonts.Beside returns at each stage, so the
 * order matters.
 */
using Burnthrough.Desktop.Rendering;

namespace Burnthrough.Desktop.Tests;

public class FontsTests
{
    [Fact]
    public void The_font_carried_beside_the_program_is_found_there_and_nothing_without_one()
    {
        using var dir = new TempDir();
        Assert.Null(Fonts.Beside(dir.Path));
        Directory.CreateDirectory(dir.File("fonts"));
        File.WriteAllText(dir.File("fonts/DejaVu-LICENSE.txt"), "licence");
        Assert.Null(Fonts.Beside(dir.Path));
        // A single byte is no usable font, so this passes only while the lookup doesn't parse the
        // file.
        File.WriteAllBytes(dir.File("fonts/DejaVuSans-Bold.ttf"), [0]);
        Assert.Equal(dir.File("fonts/DejaVuSans-Bold.ttf"), Fonts.Beside(dir.Path));
    }
}
