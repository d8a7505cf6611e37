/*
 * Checks that a window placement saved to a folder loads back unchanged, and that bad stored
 * content falls back instead of throwing. Content that cannot be used gives the whole default,
 * while a far-off position costs only the position. Each test works in a temporary folder of its
 * own, since xUnit makes a new instance per case.
 */
using Oredeep.Desktop.Hosting;

namespace Oredeep.Desktop.Tests.Hosting;

public sealed class WindowPlacementTests : IDisposable
{
    private readonly string _dir = Directory.CreateTempSubdirectory("oredeep-place-").FullName;

    public void Dispose() => Directory.Delete(_dir, recursive: true);

    [Fact]
    public void The_window_opens_where_it_was_closed()
    {
        new WindowPlacement(300, 200, 1600, 900).Save(_dir);
        Assert.Equal(new WindowPlacement(300, 200, 1600, 900), WindowPlacement.Load(_dir));
    }

    [Theory]
    [InlineData(null)]                                                   // first start: no file
    [InlineData("not json at all")]
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":10,\"Height\":10}")]        // too small to use
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":99999,\"Height\":720}")]
    [InlineData("null")]
    [InlineData("{\"X\":\"left\",\"Y\":0,\"Width\":1280,\"Height\":720}")]  // a member of the wrong kind
    [InlineData("{\"X\":0,\"Y\":0,\"Width\":1280.5,\"Height\":720}")]
    [InlineData("[1280, 720]")]
    public void A_missing_or_unusable_file_gives_the_default_window(string? content)
    {
        // Null leaves the folder empty, which is the first-start case.
        if (content != null) File.WriteAllText(Path.Combine(_dir, WindowPlacement.FileName), content);
        Assert.Equal(WindowPlacement.Default, WindowPlacement.Load(_dir));
    }

    [Fact]
    public void A_position_far_off_any_screen_keeps_the_size_but_lets_the_system_place_it()
    {
        // Only X is far off here: one such coordinate is enough to drop the position.
        new WindowPlacement(900000, 5, 1600, 900).Save(_dir);
        var p = WindowPlacement.Load(_dir);
        Assert.Equal((1600, 900, false), (p.Width, p.Height, p.HasPosition));
    }
}
