/*
 * Walks the scene's sorted render queue once a frame and turns it into as few draw calls as the
 * order allows. Sprites are transformed on the CPU into one shared vertex array and wait there
 * until the texture or sampler changes, the array fills, a mesh must be drawn or the queue ends.
 * Meshes are drawn at once from cached GPU buffers, one call per submesh and effect pass. The
 * pending sprites and their texture and sampler are shared state, so whatever draws or changes
 * them has to flush first.
 */
using Craterfall.Engine;
using Craterfall.Engine.Rendering;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using NVector2 = System.Numerics.Vector2;

namespace Craterfall.Desktop.Rendering;

/// <summary>
/// Draws the world as the main camera sees it: every active sprite and mesh in sorting order,
/// with alpha blending and no depth test or face culling (terrain triangles wind clockwise and
/// must show all the same). Sprites are gathered into batches that share a texture; a mesh ends
/// the batch before it, so the sorting order holds across both kinds.
/// </summary>
public sealed class WorldRenderer : IDisposable
{
    /// <summary>
    /// At four corners each, 2048 sprites reach vertex index 8191, which fits the 16-bit indices; a
    /// much larger batch would not.
    /// </summary>
    const int MaxSpritesPerBatch = 2048;

    readonly GraphicsDevice device;
    readonly TextureCache textures;
    readonly MeshCache meshes;
    readonly BasicEffect meshEffect;
    readonly BasicEffect spriteEffect;
    readonly RenderQueue queue = new();
    readonly VertexPositionColorTexture[] spriteVertices = new VertexPositionColorTexture[MaxSpritesPerBatch * 4];
    readonly short[] spriteIndices = new short[MaxSpritesPerBatch * 6];
    readonly NVector2[] corners = new NVector2[4];
    readonly NVector2[] uvs = new NVector2[4];
    /// <summary>
    /// Sprites waiting to be drawn; batchTexture and batchSampler describe exactly these, so they
    /// may change only after a flush.
    /// </summary>
    int spriteCount;
    Texture2D? batchTexture;
    SamplerState? batchSampler;

    public WorldRenderer(GraphicsDevice device, TextureCache textures)
    {
        this.device = device;
        this.textures = textures;
        meshes = new MeshCache(device);
        meshEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = false, LightingEnabled = false };
        spriteEffect = new BasicEffect(device) { TextureEnabled = true, VertexColorEnabled = true, LightingEnabled = false, World = Matrix.Identity };
        // The index pattern is the same for any batch, so it is filled once. Sprite 1 uses
        // vertices 4 to 7, as triangles 4-5-6 and 4-6-7.
        for (int i = 0; i < MaxSpritesPerBatch; i++)
        {
            int v = i * 4, k = i * 6;
            spriteIndices[k] = (short)v;
            spriteIndices[k + 1] = (short)(v + 1);
            spriteIndices[k + 2] = (short)(v + 2);
            spriteIndices[k + 3] = (short)v;
            spriteIndices[k + 4] = (short)(v + 2);
            spriteIndices[k + 5] = (short)(v + 3);
        }
    }

    /// <summary>The camera's view and projection of the last frame drawn; world-space overlays (particles) draw with it.</summary>
    public Matrix ViewProjection { get; private set; } = Matrix.Identity;

    /// <summary>How many sprites and meshes the last frame drew.</summary>
    public int LastDrawCount { get; private set; }

    public MeshCache Meshes => meshes;

    /// <summary>Clears to the camera's background and draws the world; with no camera the screen is black.</summary>
    public void Draw(Scene scene)
    {
        var camera = scene.MainCamera;
        device.Clear(camera is null ? Color.Black : XnaConversions.ToOpaque(camera.BackgroundColor));
        LastDrawCount = 0;
        if (camera is null) return;

        var center = camera.Transform.Position;
        float hw = camera.HalfWidth, hh = camera.OrthographicSize;
        // The camera's position is folded into the projection, which is why the view stays
        // identity. A camera at (10, 5) with half sizes 8 and 4.5 shows x from 2 to 18 and y from
        // 0.5 to 9.5.
        ViewProjection = Matrix.CreateOrthographicOffCenter(center.X - hw, center.X + hw, center.Y - hh, center.Y + hh, -1f, 1f);
        meshEffect.View = spriteEffect.View = Matrix.Identity;
        meshEffect.Projection = spriteEffect.Projection = ViewProjection;

        // Set once for the whole pass: the sprite and mesh paths below rely on these states and
        // change only the sampler.
        device.BlendState = BlendState.AlphaBlend;
        device.DepthStencilState = DepthStencilState.None;
        device.RasterizerState = RasterizerState.CullNone;

        queue.Collect(scene);
        foreach (var r in queue.Items)
        {
            if (r is SpriteRenderer sprite) AddSprite(sprite);
            else if (r is MeshRenderer mesh) DrawMesh(mesh);
        }
        // The last batch has nothing after it to force it out. It must go before EndFrame, which
        // may dispose of textures.
        FlushSprites();
        textures.EndFrame();
        meshes.EndFrame();
    }

    void AddSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite is null || r.Color.A <= 0) return;
        var texture = textures.Get(sprite.Texture);
        var sampler = TextureCache.SamplerFor(sprite.Texture);
        // SamplerFor hands out shared sampler objects, so comparing references is enough.
        if (texture != batchTexture || sampler != batchSampler || spriteCount == MaxSpritesPerBatch)
        {
            FlushSprites();
            batchTexture = texture;
            batchSampler = sampler;
        }
        SpriteQuad.Compute(sprite, r.Transform.LocalToWorld, r.FlipX, r.FlipY, texture.Width, texture.Height, corners, uvs);
        var color = XnaConversions.ToPremultiplied(r.Color);
        int v = spriteCount * 4;
        for (int i = 0; i < 4; i++)
            spriteVertices[v + i] = new VertexPositionColorTexture(new Vector3(corners[i].X, corners[i].Y, 0), color, new Vector2(uvs[i].X, uvs[i].Y));
        spriteCount++;
        LastDrawCount++;
    }

    /// <summary>
    /// The texture and sampler are kept after the count is reset, so a following sprite with the
    /// same pair simply starts refilling the array.
    /// </summary>
    void FlushSprites()
    {
        if (spriteCount == 0 || batchTexture is null) return;
        spriteEffect.Texture = batchTexture;
        device.SamplerStates[0] = batchSampler;
        foreach (var pass in spriteEffect.CurrentTechnique.Passes)
        {
            pass.Apply();
            device.DrawUserIndexedPrimitives(PrimitiveType.TriangleList, spriteVertices, 0, spriteCount * 4, spriteIndices, 0, spriteCount * 2);
        }
        spriteCount = 0;
    }

    void DrawMesh(MeshRenderer r)
    {
        var mesh = r.Mesh;
        if (mesh is null) return;
        var buffers = meshes.Get(mesh);
        if (buffers is null) return;
        // Waits until the mesh is known to have buffers, so an empty one does not split a batch,
        // and precedes the binding below because the flush draws from its own arrays.
        FlushSprites();

        meshEffect.World = XnaConversions.ToWorld(r.Transform.LocalToWorld);
        device.SetVertexBuffer(buffers.Vertices);
        device.Indices = buffers.Indices;
        var materials = r.Materials;
        // Submeshes pair with materials by index, and the surplus on either side is ignored: three
        // submeshes with two materials draw only the first two.
        int count = Math.Min(materials.Length, buffers.SubMeshStart.Length);
        for (int s = 0; s < count; s++)
        {
            var material = materials[s];
            int indexCount = buffers.SubMeshIndexCount[s];
            if (material is null || indexCount == 0 || material.Color.A <= 0) continue;

            var c = material.Color;
            // The colour goes in unmultiplied, unlike sprite vertices, because BasicEffect
            // multiplies the diffuse colour by Alpha itself.
            meshEffect.DiffuseColor = new Vector3(c.R, c.G, c.B);
            meshEffect.Alpha = c.A;
            if (material.Texture is { } t)
            {
                meshEffect.TextureEnabled = true;
                meshEffect.Texture = textures.Get(t);
                device.SamplerStates[0] = TextureCache.SamplerFor(t);
            }
            else meshEffect.TextureEnabled = false;

            foreach (var pass in meshEffect.CurrentTechnique.Passes)
            {
                pass.Apply();
                device.DrawIndexedPrimitives(PrimitiveType.TriangleList, 0, buffers.SubMeshStart[s], indexCount / 3);
            }
        }
        LastDrawCount++;
    }

    /// <summary>
    /// The texture cache was passed in by the caller and is left alone; the mesh cache was created
    /// here.
    /// </summary>
    public void Dispose()
    {
        meshes.Dispose();
        meshEffect.Dispose();
        spriteEffect.Dispose();
    }
}
