#!/usr/bin/env bash
# Shared set-up for run.sh and test.sh: makes sure the Debian packages the game needs are present
# (installing the missing ones when run as root) and that the .NET SDK is on PATH.

gearfuse_packages=(xvfb xauth libgl1-mesa-dri libglx-mesa0 libxrandr2 libxi6 libxcursor1 libxinerama1)

gearfuse_ensure_packages() {
  local missing=() p
  for p in "${gearfuse_packages[@]}"; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing+=("$p")
  done
  [ ${#missing[@]} -eq 0 ] && return 0
  if [ "$(id -u)" -ne 0 ]; then
    echo "gearfuse: missing Debian packages: ${missing[*]} (run as root, or: sudo apt-get install ${missing[*]})" >&2
    return 1
  fi
  echo "gearfuse: installing ${missing[*]}" >&2
  export DEBIAN_FRONTEND=noninteractive
  apt-get update -qq >/dev/null || return 1
  apt-get install -y -qq --no-install-recommends "${missing[@]}" >/dev/null || return 1
}

gearfuse_ensure_dotnet() {
  if ! command -v dotnet >/dev/null 2>&1; then
    echo "gearfuse: the .NET 10 SDK is needed (dotnet was not found on PATH)" >&2
    return 1
  fi
  export DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_NOLOGO=1 DOTNET_SKIP_FIRST_TIME_EXPERIENCE=1
}

# Builds the game and the save-fuzz tool, then runs the tool (SaveFuzz.dll) with a time limit:
#   gearfuse_save_fuzz SECONDS ARGS...
gearfuse_save_fuzz() {
  local limit=$1; shift
  gearfuse_ensure_dotnet || return 1
  dotnet build Gearfuse.sln -c Release -nologo -v q -clp:ErrorsOnly >/dev/null || return 1
  dotnet build scripts/save-fuzz/SaveFuzz.csproj -c Release -nologo -v q -clp:ErrorsOnly >/dev/null || return 1
  timeout "$limit" dotnet scripts/save-fuzz/bin/Release/net10.0/SaveFuzz.dll "$@"
}
