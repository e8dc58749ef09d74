namespace Kivo;

/// <summary>Where the project keeps its render-pipeline assets, for the editor's pipeline switch.</summary>
public class PipelineChangerSO : BaseDataAsset
{
    public string pathPipelineAssets = "Assets/ResourceFolder/RenderingPipeline";
}
