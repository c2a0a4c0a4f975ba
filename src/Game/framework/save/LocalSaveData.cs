using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Platform.Device;
using Platform.Device.SaveFormat;
using Platform.Hosting;

namespace Sorvel;

public delegate void OnLoadFinished();

public delegate void OnBeforeSave();

public delegate void OnSaveFailed();

/// <summary>One record per numbered slot, enciphered, in the user's data folder.</summary>
/// <remarks>
/// Main thread. The file is the record in the binary object-graph format, enciphered with DES-CBC and zero padding
/// under the deployment's save key and the first 8 bytes of the device id. The slot file is replaced atomically,
/// so a crash mid-write leaves the previous save readable.
/// </remarks>
public class LocalSaveData<T> where T : class, new()
{
    private const int KEY_LENGTH = 8;

    public byte[] InitVectorKeys;
    public byte[] Keys;
    public OnLoadFinished? LoadFinishedAction;
    public OnBeforeSave? BeforeSaveAction;
    public OnSaveFailed? SaveFailedAction;

    private int m_TmpFileIndex;
    private T? m_CurrentSaveData;

    /// <summary>The game's save: the key from the deployment settings, the vector from this installation's device id.</summary>
    public LocalSaveData()
        : this(DeploymentSettings.Get(QOR.GameSettings.SaveCipherKey), DeviceId.Get())
    {
    }

    public LocalSaveData(string cipherKey, string deviceId)
    {
        if (cipherKey.Length != KEY_LENGTH || !Ascii.IsValid(cipherKey))
        {
            // The key itself is never logged.
            Debugger.LogError("the save key setting is not 8 ASCII characters; the built-in default is used");
            cipherKey = QOR.GameSettings.SaveCipherKey.Default;
        }

        Keys = Encoding.UTF8.GetBytes(cipherKey);
        InitVectorKeys = Encoding.UTF8.GetBytes(deviceId);
    }

    public int CurrentSaveSlot { get; private set; }

    public T CurrentSaveData
    {
        get => m_CurrentSaveData ??= new T();
        set => m_CurrentSaveData = value;
    }

    public static string DefaultSavedPath => AppPaths.DataFolder + "/userdata/save";

    public string GetSaveFileFullPath(int saveSlot) => string.Format(CultureInfo.InvariantCulture, "{0}{1}.sav", DefaultSavedPath, saveSlot);

    public string GetTmpFile() => string.Format(CultureInfo.InvariantCulture, "{0}_tmp{1}.sav", DefaultSavedPath, m_TmpFileIndex);

    public bool Save(int saveSlot)
    {
        if (SaveInternal(saveSlot))
            return true;
        SaveFailedAction?.Invoke();
        return false;
    }

    /// <remarks>Without persistence the record stays in memory for this run and nothing is written.</remarks>
    public bool SaveInternal(int saveSlot)
    {
        if (!Persistence.IsOn)
        {
            BeforeSaveAction?.Invoke();
            CurrentSaveSlot = saveSlot;
            return true;
        }

        string tmpFile = GetTmpFile();
        string slotFile = GetSaveFileFullPath(saveSlot);
        try
        {
            BeforeSaveAction?.Invoke();
            Directory.CreateDirectory(Path.GetDirectoryName(slotFile)!);
            byte[] cipher = Encipher(ObjectGraphWriter.Write(CurrentSaveData));
            File.WriteAllBytes(tmpFile, cipher);
            CurrentSaveSlot = saveSlot;
            m_TmpFileIndex = (m_TmpFileIndex + 1) % 10;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or NotSupportedException)
        {
            Debugger.LogError("save file failed, " + e.Message);
            return false;
        }

        try
        {
            // Copied beside the slot, then renamed over it: the slot file is never half written.
            string side = slotFile + ".new";
            File.Copy(tmpFile, side, overwrite: true);
            File.Move(side, slotFile, overwrite: true);
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debugger.LogError("copy file failed, " + e.Message);
            return false;
        }
    }

    public bool Load(int saveSlot)
    {
        string slotFile = GetSaveFileFullPath(saveSlot);
        if (!File.Exists(slotFile))
        {
            Debugger.LogWarning("cannot find save file, " + slotFile);
            return true;
        }

        try
        {
            byte[] plain = Decipher(File.ReadAllBytes(slotFile));
            if (!ObjectGraphReader.TryRead(plain, out T? record, out string error))
                throw new InvalidDataException(error);
            m_CurrentSaveData = record;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or CryptographicException or InvalidDataException)
        {
            // A damaged or foreign file is bad input, not a fault of the program.
            Debugger.LogWarning("load file failed, " + e.Message);
            return false;
        }

        CurrentSaveSlot = saveSlot;
        LoadFinishedAction?.Invoke();
        return true;
    }

    /// <summary>Renames a slot file that cannot be read out of the way; answers its new path, none when it could not be moved.</summary>
    public string? MoveAside(int saveSlot)
    {
        string slotFile = GetSaveFileFullPath(saveSlot);
        string aside = string.Format(CultureInfo.InvariantCulture, "{0}{1}.damaged-{2:yyyyMMdd-HHmmss}.sav", DefaultSavedPath, saveSlot, DateTime.UtcNow);
        try
        {
            File.Move(slotFile, aside, overwrite: true);
            return aside;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            Debugger.LogWarning("cannot move the save file aside, " + e.Message);
            return null;
        }
    }

#pragma warning disable CA5351 // the save file's format is DES; the record holds nothing secret
    private byte[] Encipher(byte[] plain)
    {
        using var des = DES.Create();
        des.Key = Keys;
        return des.EncryptCbc(plain, InitVectorKeys.AsSpan(0, KEY_LENGTH), PaddingMode.Zeros);
    }

    private byte[] Decipher(byte[] cipher)
    {
        using var des = DES.Create();
        des.Key = Keys;
        return des.DecryptCbc(cipher, InitVectorKeys.AsSpan(0, KEY_LENGTH), PaddingMode.None);
    }
#pragma warning restore CA5351
}
