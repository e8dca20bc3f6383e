using Ludo.Engine.Routines;
using Ludo.Game.Pictures;

namespace Ludo.Game.Match;

public sealed partial class PlayerDiceController
{
    /// <summary>The third part of the owner's nick name: the address of the owner's picture.</summary>
    private void ShowOwnersPicture(string[] nickNameParts)
    {
        if (nickNameParts.Length > 2 && nickNameParts[2].Length > 0 && Scene.GetService<SeatPictures>() is not null)
        {
            StartRoutine(SetProfilePicture(nickNameParts[2]), nameof(SetProfilePicture));
        }
    }

    /// <summary>Downloads the picture and puts it on the portrait; the drawn default stays when it cannot be had.</summary>
    public IEnumerator<Wait> SetProfilePicture(string userImageUrl)
    {
        if (myProfilePicture is null || Scene.GetService<SeatPictures>() is not { } pictures)
        {
            yield break;
        }

        using var download = pictures.Download(userImageUrl);
        if (download is null)
        {
            Log.Warning($"Not showing a picture from outside the account service for {myCustID}");
            yield break;
        }

        yield return Wait.For(download);
        if (download.IsNetworkError)
        {
            Log.Warning($"The picture of {myCustID} could not be downloaded: {download.Error}");
            yield break;
        }

        Scene.RequireService<DownloadedPictures>().Set(userImageUrl, download.Bytes);
        myProfilePicture.Sprite = userImageUrl;
    }
}
