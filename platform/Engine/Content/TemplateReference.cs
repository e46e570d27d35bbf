namespace RungRunner.Engine.Content;

/// <summary>"template:Gate": a template of the same content, for fields of type <see cref="Template"/>.</summary>
internal sealed class TemplateReference : ParsedValue
{
    private readonly ContentTemplate _template;

    public TemplateReference(ContentTemplate template) => _template = template;

    public override object? Create(BuildContext ctx) => _template;

    public override void Collect(Dependencies into) => into.Templates.Add(_template);
}
