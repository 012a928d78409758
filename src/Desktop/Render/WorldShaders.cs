/*
 * Owns the two shader programs of the world and passes values to their uniforms. The constructor
 * compiles both and looks up the uniform locations, which the setters then reuse. SetLighting
 * comes first in each view, because it also resets the unlit flag that SetUnlit then switches from
 * mesh to mesh. SetSky fills the second program just before the sky rectangle is drawn. Uniform
 * values stay in a program until overwritten, which is why the unlit flag can be cached.
 */
using System.Numerics;
using Raylib_cs;
using EColor = Steelfront.Engine.Color;

namespace Steelfront.Desktop.Render;

/// <summary>What the lit shader needs to know about a frame, all in raylib's (mirrored) space.</summary>
internal struct FrameLighting
{
    /// <summary>
    /// The direction in which the light travels, with z already mirrored.
    /// </summary>
    public Vector3 SunDirection;
    public Vector3 SunColor;
    public Vector3 Ambient;
    public Vector3 ViewPosition;
    public Vector3 FogColor;
    public float FogStart, FogEnd;
    public int Quality;
    /// <summary>
    /// Number of leading Point and PointColor slots in use. The rest stay zero, as does the count
    /// itself when no lights were gathered.
    /// </summary>
    public int PointCount;
    public Vector4 Point0, Point1, Point2, Point3;       // position and range
    public Vector3 PointColor0, PointColor1, PointColor2, PointColor3;
}

/// <summary>The lit world shader and the sky shader, compiled once, with their uniform places looked up once.</summary>
internal sealed class WorldShaders : IDisposable
{
    /// <summary>
    /// A location is -1 when the program has no active uniform of that name, and raylib skips
    /// setting it. A name changed in the shader source alone therefore fails silently.
    /// </summary>
    private readonly int _sunDir, _sunColor, _ambient, _viewPos, _fogColor, _fogRange, _quality, _unlit, _pointCount, _pointPos, _pointColor;
    private readonly int _skyRect, _skyScreen, _skyForward, _skyRight, _skyUp, _skyTan, _skyTop, _skyHorizon, _skyGround, _skySunDir, _skySunColor;
    /// <summary>
    /// Reused upload buffers: the separate fields of FrameLighting are copied here because raylib
    /// takes uniform arrays as one block.
    /// </summary>
    private readonly Vector4[] _pointPosBuf = new Vector4[Shaders.MaxPointLights];
    private readonly Vector3[] _pointColorBuf = new Vector3[Shaders.MaxPointLights];
    /// <summary>
    /// Starts at a value that is neither 0 nor 1, so the first SetUnlit call always uploads.
    /// </summary>
    private int _lastUnlit = -1;

    public WorldShaders()
    {
        Lit = Raylib.LoadShaderFromMemory(Shaders.LitVertex, Shaders.LitFragment);
        Sky = Raylib.LoadShaderFromMemory(Shaders.SkyVertex, Shaders.SkyFragment);
        _sunDir = Raylib.GetShaderLocation(Lit, "sunDir");
        _sunColor = Raylib.GetShaderLocation(Lit, "sunColor");
        _ambient = Raylib.GetShaderLocation(Lit, "ambient");
        _viewPos = Raylib.GetShaderLocation(Lit, "viewPos");
        _fogColor = Raylib.GetShaderLocation(Lit, "fogColor");
        _fogRange = Raylib.GetShaderLocation(Lit, "fogRange");
        _quality = Raylib.GetShaderLocation(Lit, "quality");
        _unlit = Raylib.GetShaderLocation(Lit, "unlit");
        _pointCount = Raylib.GetShaderLocation(Lit, "pointCount");
        _pointPos = Raylib.GetShaderLocation(Lit, "pointPosRange");
        _pointColor = Raylib.GetShaderLocation(Lit, "pointColor");
        _skyRect = Raylib.GetShaderLocation(Sky, "rectSize");
        _skyScreen = Raylib.GetShaderLocation(Sky, "screenSize");
        _skyForward = Raylib.GetShaderLocation(Sky, "camForward");
        _skyRight = Raylib.GetShaderLocation(Sky, "camRight");
        _skyUp = Raylib.GetShaderLocation(Sky, "camUp");
        _skyTan = Raylib.GetShaderLocation(Sky, "tanHalf");
        _skyTop = Raylib.GetShaderLocation(Sky, "skyTop");
        _skyHorizon = Raylib.GetShaderLocation(Sky, "skyHorizon");
        _skyGround = Raylib.GetShaderLocation(Sky, "groundColor");
        _skySunDir = Raylib.GetShaderLocation(Sky, "sunDir");
        _skySunColor = Raylib.GetShaderLocation(Sky, "sunColor");
    }

    public Shader Lit { get; }
    public Shader Sky { get; }

    /// <summary>
    /// raylib substitutes its default shader when compiling fails, and that one can pass as valid,
    /// hence the id comparison. When this is false, WorldRenderer draws meshes with the default
    /// material's shader.
    /// </summary>
    public bool Valid => Raylib.IsShaderValid(Lit) && Raylib.IsShaderValid(Sky) && Lit.Id != Rlgl.GetShaderIdDefault();

    /// <summary>
    /// Expects mirrored positions and directions, as vertices reach the shader in that space. Call
    /// it before the view's first mesh.
    /// </summary>
    public void SetLighting(in FrameLighting f)
    {
        var s = Lit;
        Raylib.SetShaderValue(s, _sunDir, f.SunDirection, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _sunColor, f.SunColor, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _ambient, f.Ambient, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _viewPos, f.ViewPosition, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _fogColor, f.FogColor, ShaderUniformDataType.Vec3);
        // Packed as x = start and y = end.
        Raylib.SetShaderValue(s, _fogRange, new Vector2(f.FogStart, f.FogEnd), ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, _quality, f.Quality, ShaderUniformDataType.Int);
        Raylib.SetShaderValue(s, _pointCount, f.PointCount, ShaderUniformDataType.Int);
        _pointPosBuf[0] = f.Point0; _pointPosBuf[1] = f.Point1; _pointPosBuf[2] = f.Point2; _pointPosBuf[3] = f.Point3;
        _pointColorBuf[0] = f.PointColor0; _pointColorBuf[1] = f.PointColor1; _pointColorBuf[2] = f.PointColor2; _pointColorBuf[3] = f.PointColor3;
        // Whole arrays are sent whatever PointCount is, so unused slots are overwritten with zeros
        // instead of keeping lights from an earlier view.
        Raylib.SetShaderValueV(s, _pointPos, _pointPosBuf, ShaderUniformDataType.Vec4, Shaders.MaxPointLights);
        Raylib.SetShaderValueV(s, _pointColor, _pointColorBuf, ShaderUniformDataType.Vec3, Shaders.MaxPointLights);
        // Forced so that the cached value and the program agree at the start of each view,
        // whatever the last mesh left behind.
        SetUnlit(false, force: true);
    }

    public void SetUnlit(bool unlit, bool force = false)
    {
        int v = unlit ? 1 : 0;
        // Skips the upload when the flag is unchanged: lit, lit, unlit after SetLighting costs one
        // upload, not three.
        if (v == _lastUnlit && !force) return;
        _lastUnlit = v;
        Raylib.SetShaderValue(Lit, _unlit, v, ShaderUniformDataType.Int);
    }

    /// <summary>
    /// The axes and tanHalf must come from the same CameraView as the meshes, or the sky would not
    /// line up with the world. rect is the size of the rectangle drawn, screen the size of the view
    /// in pixels.
    /// </summary>
    public void SetSky(Vector2 rect, Vector2 screen, Vector3 forward, Vector3 right, Vector3 up, Vector2 tanHalf,
        EColor top, EColor horizon, EColor ground, Vector3 sunDir, Vector3 sunColor)
    {
        var s = Sky;
        Raylib.SetShaderValue(s, _skyRect, rect, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, _skyScreen, screen, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, _skyForward, forward, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skyRight, right, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skyUp, up, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skyTan, tanHalf, ShaderUniformDataType.Vec2);
        Raylib.SetShaderValue(s, _skyTop, Rgb(top), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skyHorizon, Rgb(horizon), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skyGround, Rgb(ground), ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skySunDir, sunDir, ShaderUniformDataType.Vec3);
        Raylib.SetShaderValue(s, _skySunColor, sunColor, ShaderUniformDataType.Vec3);
    }

    /// <summary>
    /// Alpha is dropped, as the colour uniforms here are all Vec3.
    /// </summary>
    public static Vector3 Rgb(EColor c) => new(c.R, c.G, c.B);

    /// <summary>
    /// raylib does not unload its own default shader, so this also holds when compiling fell back
    /// to it.
    /// </summary>
    public void Dispose()
    {
        Raylib.UnloadShader(Lit);
        Raylib.UnloadShader(Sky);
    }
}
