/*
 * Builds the comma-joined field list that user and friend requests send. The names are worked out
 * once from the enum members' own names and kept in an array indexed by member value, so renaming
 * a member changes what is sent.
 */
using System.Text;
using System.Text.RegularExpressions;

namespace VkSdk;

/// <summary>The user fields a request may ask for, and their names on the wire.</summary>
public static partial class UsersGetFields
{
    /// <summary>
    /// Values must run from 0 without gaps, because each serves as an index into _wireNames.
    /// </summary>
    public enum Field
    {
        PhotoId, Verified, Nickname, Domain, Sex, BirthDate, City, Country, HomeTown, HasPhoto,
        Photo50, Photo100, Photo200Orig, Photo200, Photo400Orig, PhotoMax, PhotoMaxOrig, Online, HasMobile, Contacts,
        Site, Education, Universities, Schools, Status, LastSeen, FollowersCount, CommonCount, Occupation, Relatives,
        Relation, Personal, Connections, Exports, Activities, Interests, Music, Movies, Tv, Books,
        Games, About, Quotes, CanPost, CanSeeAllPosts, CanSeeAudio, CanWritePrivateMessage, CanSendFriendRequest, IsFavorite, IsHiddenFromFeed,
        Timezone, ScreenName, MaidenName, CropPhoto, IsFriend, FriendStatus, Career, Military, Blacklisted, BlacklistedByMe,
        CanBeInvitedGroup,
    }

    private static readonly string[] _wireNames = Enum.GetValues<Field>().Select(WireNameOf).ToArray();

    public static string WireName(Field field) => _wireNames[(int)field];

    /// <summary>The wire names joined with ","; a value outside the list adds nothing.</summary>
    public static string GetFieldsString(Field[]? fields)
    {
        if (fields is null)
            return string.Empty;
        var text = new StringBuilder();
        for (var i = 0; i < fields.Length; i++)
        {
            // The cast to uint turns a negative value into a huge one, so one comparison rejects
            // both ends.
            if ((uint)fields[i] < (uint)_wireNames.Length)
                text.Append(_wireNames[(int)fields[i]]);
            if (i < fields.Length - 1)
                text.Append(',');
        }
        return text.ToString();
    }

    /// <summary>
    /// BirthDate and Movies are listed because the rule would give "birth_date" and "movies".
    /// </summary>
    private static string WireNameOf(Field field) => field switch
    {
        Field.BirthDate => "bdate",
        Field.Movies => "Movies",
        _ => string.Join('_', WordPattern().Matches(field.ToString()).Select(word => word.Value.ToLowerInvariant())),
    };

    /// <summary>
    /// Splits at capitals and digit runs: Photo200Orig gives Photo, 200, Orig, hence
    /// "photo_200_orig".
    /// </summary>
    [GeneratedRegex("[A-Z][a-z]*|[0-9]+")]
    private static partial Regex WordPattern();
}
