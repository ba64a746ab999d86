/*
 * Defines what DebugLogger stores and what it uploads, which are two different forms. MessageList
 * and ReceiveList wrap reports and sent messages for StoredSettings, while LogForm.Json builds the
 * upload document by nesting DataDic, TypeDic, ErrorDic and SystemData, with UserDic beside them.
 * Device facts, build data and the session log are read when Json is called, so a report stored in
 * an earlier session is sent with those of the sending session. BuildStamp supplies the build
 * time.
 */
using Mirelight.Engine.Device;
using Mirelight.Engine.Serialization;
using DeviceOperatingSystem = _Corvessan.Scripts.Core.NativeModules.DeviceInfo.OperatingSystem;

namespace _Corvessan.Scripts.Core.Debugging.Logger;

public abstract partial class DebugLogger
{
    /// <summary>One error report. Its public fields are its stored form; the upload document is built when it is sent.</summary>
    public class LogForm
    {
        /// <summary>The longest session-log tail an uploaded document carries, so that a long session still uploads.</summary>
        public const int MAX_SYSLOG_LENGTH = 2048;

        /// <summary>
        /// Also identifies the report: IsUniqueLine compares it with the messages already uploaded
        /// and rejects an empty one.
        /// </summary>
        public string errorMessage = string.Empty;
        public string stackTrace = string.Empty;
        public uint elapsedTime;
        public string debugLog = string.Empty;
        /// <summary>
        /// Not part of the upload document; ElasticSend passes it to LogRequest.Send separately.
        /// </summary>
        public string type = string.Empty;
        public string platform = string.Empty;
        public string social_id = string.Empty;
        public string uid = string.Empty;
        public uint session_id;
        public uint level;
        public uint event_level_id;
        public string current_scene = string.Empty;
        public uint quest;
        public long register;
        public bool isOnline;
        public string scene = string.Empty;
        public uint used_memory;
        public long clientStamp;

        /// <summary>
        /// Builds the whole document anew at each read. It is the upload form, whereas MessageList
        /// stores the fields above.
        /// </summary>
        public virtual string Json => FieldJson.ToJson(DataDic());

        /// <summary>
        /// Describes the device that is sending, not one remembered in the report.
        /// </summary>
        public virtual LogDic.SystemData SystemData()
        {
            var graphics = DeviceFacts.Graphics;
            return new LogDic.SystemData
            {
                model = DeviceFacts.Model,
                os = DeviceFacts.OperatingSystem,
                memory = DeviceFacts.SystemMemoryMegabytes,
                lang = DeviceFacts.Language.ToString(),
                gpu_name = graphics.DeviceName,
                gpu_api = graphics.ApiName,
                cpu_type = DeviceFacts.ProcessorType,
                cpu_count = DeviceFacts.ProcessorCount,
                max_texture_size = graphics.MaxTextureSize,
                shader_level = graphics.ShaderLevel,
            };
        }

        /// <summary>
        /// Copies the report's fields under the document's names, for example errorMessage to
        /// message and debugLog to log. The result is a struct, so an override can take the base
        /// value, set a field such as build_version and return it.
        /// </summary>
        public virtual LogDic.ErrorDic ErrorDic() => new()
        {
            build_version = string.Empty,
            session_id = session_id,
            level = level,
            event_level_id = event_level_id,
            current_scene = current_scene,
            quest = quest,
            register = register,
            isOnline = isOnline,
            message = errorMessage,
            elapsed_time = elapsedTime,
            log = debugLog,
            stack_trace = stackTrace,
            capabilities = SystemData(),
            scene = scene,
            used_memory = used_memory,
            clientStamp = clientStamp,
        };

        /// <summary>
        /// Adds what belongs to the running build rather than to the error. The session log is
        /// shortened here, so its full length does not reach the document.
        /// </summary>
        public virtual LogDic.TypeDic TypeDic() => new()
        {
            build_type = BuildType,
            build_lib = string.Empty,
            buildStamp = BuildStamp.UnixSeconds,
            error = ErrorDic(),
            syslog = SyslogTail(Syslog.GetLog()),
        };

        /// <summary>
        /// The platform name comes from the running system's info and is empty when there is none;
        /// the two ids are those saved with the report.
        /// </summary>
        public virtual LogDic.UserDic UserDic() => new()
        {
            platform = DeviceOperatingSystem.Info?.ExternalPlatformName ?? string.Empty,
            social_id = social_id,
            uid = uid,
        };

        /// <summary>
        /// Gives the document its two top-level keys, mobile and user.
        /// </summary>
        public virtual LogDic.DataDic DataDic() => new() { mobile = TypeDic(), user = UserDic() };

        /// <summary>The end of the session log, from a line start, at most <see cref="MAX_SYSLOG_LENGTH"/> characters.</summary>
        internal static string SyslogTail(string log)
        {
            if (log.Length <= MAX_SYSLOG_LENGTH)
                return log;
            var start = log.Length - MAX_SYSLOG_LENGTH;
            // Looks for the first line break inside the allowed tail, so that a half line is not
            // sent. With 5000 characters the tail starts at 2952; a break at 3000 gives the text
            // from 3001, which is 1999 characters.
            var lineStart = log.IndexOf('\n', start);
            // With no break, or one only at the very end, the plain tail of 2048 characters is
            // used, since cutting at the line would leave nothing.
            return lineStart < 0 || lineStart + 1 >= log.Length ? log[start..] : log[(lineStart + 1)..];
        }

        /// <summary>The parts of the upload document; their fields are the document's keys.</summary>
        public struct LogDic
        {
            public string index;
            public string index_type;
            public DataDic data;

            /// <summary>
            /// Root of the uploaded JSON. Field names in these structs become its keys, so renaming
            /// one changes what the server receives.
            /// </summary>
            public struct DataDic
            {
                public TypeDic mobile;
                public UserDic user;
            }

            public struct TypeDic
            {
                public string build_type;
                public string build_lib;
                /// <summary>
                /// Unix seconds from BuildStamp, or 0 if the build time could not be found.
                /// </summary>
                public long buildStamp;
                public ErrorDic error;
                public string syslog;
            }

            public struct ErrorDic
            {
                public string build_version;
                public uint session_id;
                public uint level;
                public uint event_level_id;
                public string current_scene;
                public uint quest;
                public long register;
                public bool isOnline;
                public string message;
                public uint elapsed_time;
                public string log;
                public string stack_trace;
                public SystemData capabilities;
                public string scene;
                public uint used_memory;
                public long clientStamp;
            }

            public struct SystemData
            {
                public string model;
                public string os;
                /// <summary>
                /// In megabytes.
                /// </summary>
                public int memory;
                public string lang;
                public string gpu_name;
                public string gpu_api;
                public string cpu_type;
                public int cpu_count;
                public int max_texture_size;
                public int shader_level;
            }

            public struct UserDic
            {
                public string platform;
                public string social_id;
                public string uid;
            }
        }
    }

    /// <summary>The stored form of the pending reports: {"array":[report, ...]}.</summary>
    public class MessageList
    {
        /// <summary>
        /// The field name is the key in the stored text, so renaming it would cut off reports
        /// already stored.
        /// </summary>
        public LogForm[] array = [];

        public MessageList()
        {
        }

        /// <summary>
        /// Copies the list into an array, so later additions or removals do not affect it; the
        /// reports themselves are shared.
        /// </summary>
        public MessageList(List<LogForm> reports) => array = [.. reports];

        /// <summary>
        /// Keeps only the values, in the dictionary's enumeration order.
        /// </summary>
        public MessageList(IDictionary<string, LogForm> reports) => array = [.. reports.Values];

        public string Json => FieldJson.ToJson(this);
    }

    /// <summary>The stored form of the uploaded messages.</summary>
    public class ReceiveList
    {
        /// <summary>
        /// Entries in SENT_ENTRY_FORMAT, stamp included, such as "[12.50s] Load failed".
        /// </summary>
        public string[] array = [];

        public ReceiveList()
        {
        }

        public ReceiveList(List<string> messages) => array = [.. messages];

        public string Json => FieldJson.ToJson(this);
    }

    /// <summary>When this build was made, in Unix seconds: the time its code was written out.</summary>
    private static class BuildStamp
    {
        /// <summary>
        /// Read from disk once, at first use, and kept for the life of the process.
        /// </summary>
        public static readonly long UnixSeconds = Read();

        private static long Read()
        {
            var location = typeof(BuildStamp).Assembly.Location;
            // An assembly loaded without a file of its own has an empty location, so the stamp is
            // 0. Otherwise it is the file's last write time in UTC, which rewriting the file
            // changes.
            return string.IsNullOrEmpty(location) || !File.Exists(location)
                ? 0
                : new DateTimeOffset(File.GetLastWriteTimeUtc(location)).ToUnixTimeSeconds();
        }
    }
}
