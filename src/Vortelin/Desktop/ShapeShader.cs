using Raylib_cs;

namespace Vortelin.Desktop;

/// <summary>
/// The program every vector shape is drawn with: each quad carries its shape (a box with round corners, of which
/// circles, capsules and plain boxes are the special cases), its outline's half width and the fill and outline
/// colours, and the fragment shader works out from the signed distance to the edge which colour a pixel gets and
/// how much of it is covered. So a shape and its outline are one quad, shaded once, with an edge that fades over
/// one pixel at any size, angle and zoom, and no texture is read: on a software rasteriser a texture read is the
/// dearest part of a pixel and every extra layer or sliver costs again.
/// </summary>
internal sealed class ShapeShader : IDisposable
{
    /// <summary>Attribute locations of the outline colour and the shape parameters, clear of raylib's own.</summary>
    public const int OutlineLocation = 8, ShapeLocation = 9;

    private const string VertexSource = """
        #version 330
        in vec3 vertexPosition;
        in vec2 vertexTexCoord;
        in vec4 vertexColor;
        layout(location = 8) in vec4 shapeOutline;
        layout(location = 9) in vec4 shapeParams;
        uniform mat4 mvp;
        out vec2 local;
        flat out vec4 fill;
        flat out vec4 outline;
        flat out vec4 shape;
        void main()
        {
            local = vertexTexCoord;
            fill = vertexColor;
            outline = shapeOutline;
            shape = shapeParams;
            gl_Position = mvp * vec4(vertexPosition, 1.0);
        }
        """;

    // shape.xy: half size of the box inside the round corners, shape.z: corner radius, shape.w: half the
    // outline's width; local: the point relative to the shape's centre, in the same units.
    private const string FragmentSource = """
        #version 330
        in vec2 local;
        flat in vec4 fill;
        flat in vec4 outline;
        flat in vec4 shape;
        out vec4 finalColor;
        void main()
        {
            vec2 q = abs(local) - shape.xy;
            float rounded = length(max(q, 0.0)) + min(max(q.x, q.y), 0.0) - shape.z;
            float d = shape.z > 0.0 ? rounded : max(q.x, q.y);
            float pixel = max(fwidth(d), 1e-6);
            float covered = clamp(0.5 - (d - shape.w) / pixel, 0.0, 1.0);
            float inFill = clamp(0.5 - (d + shape.w) / pixel, 0.0, 1.0);
            vec4 c = mix(outline, fill, inFill);
            finalColor = vec4(c.rgb, c.a * covered);
        }
        """;

    private readonly Shader _shader;

    private ShapeShader(Shader shader)
    {
        _shader = shader;
        MvpLocation = Raylib.GetShaderLocation(shader, "mvp");
    }

    public uint Id => _shader.Id;

    public int MvpLocation { get; }

    /// <summary>Compiles the program; throws when the driver refuses it (raylib would quietly draw with its own).</summary>
    public static ShapeShader Load()
    {
        var shader = Raylib.LoadShaderFromMemory(VertexSource, FragmentSource);
        if (shader.Id == 0 || shader.Id == Rlgl.GetShaderIdDefault())
            throw new InvalidOperationException("The graphics driver could not compile the shape shader (OpenGL 3.3 is needed).");
        return new ShapeShader(shader);
    }

    public void Dispose() => Raylib.UnloadShader(_shader);
}
