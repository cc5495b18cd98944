namespace Deskville.Engine;

/// <summary>The targets of one state's tracks below an animator's node; missing targets stay empty.</summary>
internal sealed class StateBinding
{
    internal StateBinding(AnimationClip clip)
    {
        Sprites = new SpriteDrawing?[clip.SpriteTracks.Count];
        Transforms = new Node?[clip.TransformTracks.Count];
        Turns = new TurnMemo[clip.TransformTracks.Count];
    }

    internal SpriteDrawing?[] Sprites { get; }
    internal Node?[] Transforms { get; }

    /// <summary>The last turn worked out for each transform target (see <see cref="TransformTrack.Write"/>).</summary>
    internal TurnMemo[] Turns { get; }

    internal bool Fits(AnimationClip clip) => Sprites.Length == clip.SpriteTracks.Count && Transforms.Length == clip.TransformTracks.Count;

    /// <summary>Looks up the targets that are missing or gone; found ones are kept.</summary>
    internal void Refresh(Node root, AnimationClip clip)
    {
        for (int i = 0; i < Sprites.Length; i++)
            if (!Sprites[i].IsAlive())
                Sprites[i] = NodePaths.Resolve(root, clip.SpriteTracks[i].Path)?.GetComponent<SpriteDrawing>();
        for (int i = 0; i < Transforms.Length; i++)
            if (!Transforms[i].IsAlive())
            {
                Transforms[i] = NodePaths.Resolve(root, clip.TransformTracks[i].Path);
                Turns[i] = default;
            }
    }
}
