/*
 * Groups compile-time names for running a command-line audio converter: a folder, a program and
 * its long options, which a caller joins with values of its own, since none of them holds a value.
 */
namespace Pumar.App;

/// <summary>Names that the audio conversion shares.</summary>
public static class WAVUtils
{
    public static class Audio
    {
        public static class Constants
        {
            public const string ThirdPartyFolderName = "ThirdParty";
            public const string SoXApplicationName = "sox";
            public const string SoXFrequencyOptionName = "--rate";
            public const string SoXEncodingTypeOptionName = "--encoding";
            public const string SoXEncodingBitsOptionName = "--bits";
            public const string SoXChannelsOptionName = "--channels";
            public const string SoXEndiannessOptionName = "--endian";
        }
    }
}
