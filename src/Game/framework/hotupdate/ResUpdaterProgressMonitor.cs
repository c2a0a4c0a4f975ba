namespace Sorvel;

/// <summary>The byte counts of a download phase, for the launcher's bar.</summary>
public class ResUpdaterProgressMonitor
{
    public long m_TotalSizeInByte;
    public long m_TotalLoadedSizeInByte;

    public void AddLoaderInfo(long fileSize) => m_TotalSizeInByte += fileSize;

    public void OnLoadFinished(long loadedSize) => m_TotalLoadedSizeInByte += loadedSize;

    public void Clear()
    {
        m_TotalSizeInByte = 0;
        m_TotalLoadedSizeInByte = 0;
    }
}
