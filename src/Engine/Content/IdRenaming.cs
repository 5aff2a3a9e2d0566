namespace Engine.Content;

/// <summary>
/// How the ids of a template become ids of the file that places it: the template's root takes the instance's id,
/// every other object and component id gets the instance's id and a slash in front ("player/light"). Written
/// ids hold no slash, so the ids a placement makes never meet the file's own. Placements inside placed templates
/// chain: the innermost renaming runs first.
/// </summary>
internal sealed class IdRenaming
{
    public const char Separator = '/';

    private readonly string _templateRoot;
    private readonly string _instance;
    private readonly IdRenaming? _inner;

    /// <param name="templateRoot">The id of the template's root object, in the template.</param>
    /// <param name="instance">The id of the placing object.</param>
    /// <param name="inner">The renaming the ids already went through, for a placement inside the template.</param>
    public IdRenaming(string templateRoot, string instance, IdRenaming? inner = null)
    {
        _templateRoot = templateRoot;
        _instance = instance;
        _inner = inner;
    }

    /// <summary>This renaming run after <paramref name="inner"/>, for ids that came from a template placed in the template.</summary>
    public IdRenaming Over(IdRenaming? inner) => inner is null ? this : new IdRenaming(_templateRoot, _instance, inner);

    public string Object(string id)
    {
        string inTemplate = _inner?.Object(id) ?? id;
        return inTemplate == _templateRoot ? _instance : _instance + Separator + inTemplate;
    }

    public string Component(string id) => _instance + Separator + (_inner?.Component(id) ?? id);
}
