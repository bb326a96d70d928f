using Raylib_cs;

namespace Engine.Desktop.Rendering;

/// <summary>
/// Draws nothing visible in each of the renderer's pipelines (rlgl's and the vertex batch's, each on the plain texture
/// and on a <see cref="TextureLevels"/> texture), in the frame's blend and scissor state. Software OpenGL compiles a
/// pipeline on its first draw, some 100 ms each; done while the window is still hidden, the game can be built on
/// another thread meanwhile and the first frame the player sees is not held up.
/// </summary>
internal static class ShaderWarmUp
{
    public static void Run()
    {
        var texture = TextureUpload.Trilinear(TextureLevels.FromPicture(new byte[2 * 2 * 4], 2, 2));
        Raylib.BeginBlendMode(BlendMode.AlphaPremultiply);
        Raylib.BeginScissorMode(0, 0, 1, 1);
        Rlgl.DisableBackfaceCulling();

        Rlgl.Begin(DrawMode.Triangles);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.Vertex2f(0f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.End();

        if (texture.Id != 0)
        {
            DrawInvisibleQuad(texture.Id);
        }

        Rlgl.DrawRenderBatchActive();

        // The vertex batch feeds the same shader another vertex layout, which is compiled again.
        using (var batch = new VertexBatch())
        {
            batch.Begin(0, 3);
            batch.Add(0f, 0f, Rgba.Clear);
            batch.Add(0f, 1f, Rgba.Clear);
            batch.Add(1f, 1f, Rgba.Clear);
            if (texture.Id != 0)
            {
                batch.Begin(texture.Id, 3);
                batch.Add(0f, 0f, 0f, 0f, Rgba.Clear);
                batch.Add(0f, 1f, 0f, 1f, Rgba.Clear);
                batch.Add(1f, 1f, 1f, 1f, Rgba.Clear);
            }

            batch.Flush();
        }

        Raylib.EndScissorMode();
        Raylib.EndBlendMode();
        Rlgl.EnableBackfaceCulling();
        if (texture.Id != 0)
        {
            Raylib.UnloadTexture(texture);
        }
    }

    /// <summary>A fully transparent unit quad with <paramref name="textureId"/> bound: it makes the driver compile the
    /// pipeline that texture kind needs, without changing a pixel.</summary>
    internal static void DrawInvisibleQuad(uint textureId)
    {
        Rlgl.SetTexture(textureId);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(0, 0, 0, 0);
        Rlgl.TexCoord2f(0f, 0f);
        Rlgl.Vertex2f(0f, 0f);
        Rlgl.TexCoord2f(0f, 1f);
        Rlgl.Vertex2f(0f, 1f);
        Rlgl.TexCoord2f(1f, 1f);
        Rlgl.Vertex2f(1f, 1f);
        Rlgl.TexCoord2f(1f, 0f);
        Rlgl.Vertex2f(1f, 0f);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }
}
