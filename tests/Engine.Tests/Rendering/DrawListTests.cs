/*
 * Checks how DrawList packs quads, triangles and text into shared vertex and index lists, and when
 * it merges shapes into one command. The first test follows the arithmetic of starts, counts and
 * indices; the second follows the conditions for a merge: same texture, same effective clip and
 * nothing else drawn between. Both then clear the list and fill it again, to show that starts and
 * counts begin anew.
 */
using Engine;
using System.Numerics;

namespace Engine.Tests.Rendering;

public sealed class DrawListTests
{
    [Fact]
    public void Quads_are_four_corners_and_six_indices_and_a_command_counts_its_indices_from_its_first_vertex()
    {
        var list = new DrawList();
        var a = Texture.Solid(1, 1, Color.White);
        var b = Texture.Solid(1, 1, Color.White);
        list.AddRect(a, new Rect(0, 0, 10, 10), Vector2.Zero, Vector2.One, 0xffffffff);
        list.AddRect(a, new Rect(20, 0, 10, 10), Vector2.Zero, Vector2.One, 0xffffffff);
        list.AddTriangle(b, new DrawVertex(new Vector2(0, 0), Vector2.Zero, 1), new DrawVertex(new Vector2(1, 0), Vector2.Zero, 1), new DrawVertex(new Vector2(0, 1), Vector2.Zero, 1));
        list.AddRect(b, new Rect(40, 0, 10, 10), Vector2.Zero, Vector2.One, 0xffffffff);
        Assert.Equal((15, 21), (list.Vertices.Count, list.Indices.Count));
        // Two quads give the first command 8 vertices and 12 indices. The second starts at those
        // totals and holds a triangle and a quad: 3 + 4 vertices, 3 + 6 indices.
        Assert.Equal(new[] { (0, 8, 0, 12), (8, 7, 12, 9) }, list.Commands.Select(c => (c.VertexStart, c.VertexCount, c.IndexStart, c.IndexCount)));
        // Indices restart at 0 with the second command, so its quad, coming after a triangle of
        // three vertices, begins at 3.
        Assert.Equal(new[] { 0, 1, 2, 0, 2, 3, 4, 5, 6, 4, 6, 7, 0, 1, 2, 3, 4, 5, 3, 5, 6 }, list.Indices.ToArray());
        // Every quad's two triangles cover its rectangle once.
        foreach (var cmd in list.Commands)
        {
            float area = 0;
            for (int i = cmd.IndexStart; i < cmd.IndexStart + cmd.IndexCount; i += 3)
            {
                var p = list.Vertices[cmd.VertexStart + list.Indices[i]].Position;
                var q = list.Vertices[cmd.VertexStart + list.Indices[i + 1]].Position;
                var r = list.Vertices[cmd.VertexStart + list.Indices[i + 2]].Position;
                // Half the cross product of two sides is a triangle's area. The sums are 2 x 100 =
                // 200 for the first command and 0.5 + 100 = 100.5 for the second; a gap or an
                // overlap in the index order would change them.
                area += MathF.Abs((q.X - p.X) * (r.Y - p.Y) - (r.X - p.X) * (q.Y - p.Y)) / 2;
            }
            Assert.Equal(cmd.Texture == a ? 200f : 100.5f, area, 0.01f);
        }
        // Cleared, it starts again from nothing and grows past its first arrays.
        list.Clear();
        for (int i = 0; i < 3000; i++) list.AddRect(a, new Rect(i, 0, 1, 1), Vector2.Zero, Vector2.One, 0xffffffff);
        Assert.Equal((12000, 18000), (list.Vertices.Count, list.Indices.Count));
        // With one texture and no clip all 3000 quads share a command. The last one starts at
        // vertex 2999 x 4 = 11996, so its last index is 11996 + 3.
        Assert.Equal((1, 11999), (list.Commands.Count, list.Indices[^1]));
    }

    [Fact]
    public void A_quad_extends_the_last_command_only_when_it_is_triangles_of_its_texture_under_the_clip_now_current()
    {
        var list = new DrawList();
        var a = Texture.Solid(1, 1, Color.White);
        var b = Texture.Solid(1, 1, Color.White);
        var clip = new Rect(0, 0, 50, 50);
        void Quad(Texture t) => list.AddRect(t, new Rect(0, 0, 1, 1), Vector2.Zero, Vector2.One, 0xffffffff);
        Quad(a);
        Quad(a);                       // extends
        list.PushClip(clip);
        Quad(a);                       // a new clip: a new command
        list.PopClip();
        Quad(a);                       // back out of the clip: the clipped command is not extended
        list.PushClip(clip);
        list.PopClip();
        Quad(a);                       // a clip pushed and popped with nothing in it changes nothing
        Quad(b);                       // another texture
        list.AddText("x", "font", 10, Vector2.Zero, Color.White);
        Quad(b);                       // text between: a new command
        list.PushClip(clip);
        Quad(b);
        list.PushClip(new Rect(0, 0, 100, 100));
        Quad(b);                       // the same clip after intersecting: extends
        list.PopClip();
        Quad(b);                       // and after popping back to it
        // Text takes a command but no vertices. The closing 12 is three quads of b, merged because
        // the 100 by 100 clip intersected with the 50 by 50 one leaves the latter in force.
        Assert.Equal(new (string, int, Rect?)[]
        {
            ("a", 8, null), ("a", 4, clip), ("a", 8, null), ("b", 4, null), ("text", 0, null), ("b", 4, null), ("b", 12, clip),
        }, list.Commands.Select(c => (c.Kind == DrawKind.Text ? "text" : c.Texture == a ? "a" : "b", c.VertexCount, c.Clip)));
        Assert.Equal(list.Vertices.Count, list.Commands.Sum(c => c.VertexCount));
        list.Clear();
        Quad(b);
        Assert.Equal((0, 4), (list.Commands.Single().VertexStart, list.Commands.Single().VertexCount));
    }
}
