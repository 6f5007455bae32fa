namespace Brix.Engine;

public sealed partial class GameHost
{
    private ResourceLibrary? _resources;
    private TemplateLibrary? _templates;

    /// <summary>Shipped files and code-made assets; its folder defaults to <c>resources</c> beside the program.</summary>
    public ResourceLibrary Resources => _resources ??= new ResourceLibrary(Renderer);

    public TemplateLibrary Templates => _templates ??= new TemplateLibrary();
}
