/*
 * Feeds argument lists straight to the command-line parser, without starting the program, and
 * checks the parsed camera pose, the bench mode or the error text.
 */
namespace Steelfront.Desktop.Tests.Render;

public class RenderOptionsTests
{
    [Fact]
    public void Camera_takes_a_place_and_two_angles()
    {
        // The value itself begins with a minus sign, so the parser must take it as the option's
        // value and not as another option.
        var r = CommandLine.Parse(["--play", "map:Town", "--camera", "-12.5,1.7,-40,90,-10"]);

        Assert.True(r.Ok, r.Error);
        Assert.Equal(new CameraPose(-12.5f, 1.7f, -40f, 90f, -10f), r.Options!.Camera);
    }

    /// <summary>
    /// The cases are too few numbers, a text that .NET would parse as a float but is no usable
    /// angle, and two pairs of options that exclude each other.
    /// </summary>
    [Theory]
    [InlineData(new[] { "--camera", "1,2,3" }, "--camera needs X,Y,Z,YAW,PITCH")]
    [InlineData(new[] { "--camera", "1,2,3,nan,0" }, "--camera needs X,Y,Z,YAW,PITCH")]
    [InlineData(new[] { "--bench-render", "--headless" }, "the render bench needs a window")]
    [InlineData(new[] { "--bench-render", "--bench-render-bare" }, "separate runs")]
    public void Bad_render_options_say_what_is_wrong(string[] args, string message)
    {
        var r = CommandLine.Parse(args);

        Assert.False(r.Ok);
        Assert.Contains(message, r.Error);
    }

    [Theory]
    [InlineData("--bench-render", RenderBenchMode.Full)]
    [InlineData("--bench-render-bare", RenderBenchMode.Bare)]
    public void Bench_modes_parse(string option, RenderBenchMode mode) =>
        Assert.Equal(mode, CommandLine.Parse([option]).Options!.BenchRender);
}
