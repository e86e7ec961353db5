using Murvo.Engine.Scene;

namespace Murvo.Engine.Ui;

/// <summary>What a <see cref="RecycledGrid"/> asks of its owner: a node for an entry's kind, an entry shown on a node, and the entry's node name.</summary>
public interface IRecycledGridSource
{
    /// <summary>Builds a new node under <paramref name="parent"/> that can show entry <paramref name="index"/> (and any entry of its kind); null when none can be made.</summary>
    Node? Create(int index, Node parent);

    /// <summary>Shows entry <paramref name="index"/> on <paramref name="node"/>, a node made for an entry of the same kind.</summary>
    void Bind(Node node, int index);

    /// <summary>The name the node of entry <paramref name="index"/> carries while it shows that entry.</summary>
    string NameOf(int index);
}
