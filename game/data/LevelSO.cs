using Engine;
using Kivo;

/// <summary>One level: the template of its content.</summary>
public class LevelSO : BaseDataAsset
{
    private SceneObject? _levelTemplate;
    private Func<SceneObject>? _buildTemplate;

    /// <summary>The level's content; a level given a builder builds it the first time it is asked for.</summary>
    public SceneObject? levelTemplate
    {
        get
        {
            if (_levelTemplate is null && _buildTemplate is not null) _levelTemplate = _buildTemplate();
            return _levelTemplate;
        }
        set
        {
            _levelTemplate = value;
            _buildTemplate = null;
        }
    }

    /// <summary>Builds the template when it is first asked for, so a long level list costs nothing until its levels are played.</summary>
    public void buildTemplateOnFirstUse(Func<SceneObject> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        _levelTemplate = null;
        _buildTemplate = build;
    }
}
