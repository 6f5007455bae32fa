namespace Brix.Tools.ArtGen;

/// <summary>A face: its file name inside the collection's folder and the drawing that makes it.</summary>
public sealed record TileFace(string Name, Func<FaceIcon> Draw);

/// <summary>
/// A themed set of faces written to one folder. The position of a face in <see cref="Faces"/> is its id in the
/// game, so faces are only ever added at the end.
/// </summary>
public sealed record FaceCollection(string Name, string Folder, FaceFinish Finish, IReadOnlyList<TileFace> Faces)
{
    /// <summary>The faces' resource names relative to the tiles folder, in id order ("sweets/cherry").</summary>
    public IReadOnlyList<string> Ids => Faces.Select(f => $"{Folder}/{f.Name}").ToList();
}
