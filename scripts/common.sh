# shellcheck shell=bash disable=SC2034
# What ./run, ./test and ./bench share: the system packages, the build and a private network.

root=$(cd "$(dirname "${BASH_SOURCE[0]}")/.." && pwd)
export DOTNET_NOLOGO=1 DOTNET_CLI_TELEMETRY_OPTOUT=1 DOTNET_CLI_WORKLOAD_UPDATE_NOTIFY_DISABLE=1

app_packages=(
  libx11-6 libxext6 libxcursor1 libxi6 libxrandr2 libxfixes3 fonts-inter fonts-vlgothic
  libasound2 libasound2-plugins sox
  libpocketsphinx3 pocketsphinx-en-us flite espeak-ng
  gstreamer1.0-plugins-base gstreamer1.0-plugins-good gstreamer1.0-plugins-bad gstreamer1.0-nice
  libglib2.0-0 libgstreamer1.0-0 libgstreamer-plugins-base1.0-0 libgstreamer-plugins-bad1.0-0 libnice10
)

test_packages=(
  xvfb xdotool openbox x11-apps x11-xserver-utils iproute2 procps e2fsprogs
  pulseaudio pulseaudio-utils
  libwebkit2gtk-4.1-0
  strace
)
# The independent table service of the table tests runs on Node.js (Debian's, or a newer one that provides npm).
test_packages+=(nodejs npm)

fail() {
  echo "$1" >&2
  exit 1
}

command -v dotnet >/dev/null || fail "Pumar Live needs the .NET 10 SDK: 'dotnet' is not on the PATH."

install_packages() {
  if ! command -v dpkg-query >/dev/null; then
    echo "This is not a Debian system. Make sure that it has the equivalents of: $*" >&2
    return
  fi

  # A package also counts when another provides it, as the renamed libraries of newer releases do.
  local installed package missing=() as_root=()
  installed=$(dpkg-query -W -f '${db:Status-Status} ${Package} ${Provides} \n' | grep '^installed' | tr ',\n' '  ')
  for package in "$@"; do
    [[ $installed == *" $package "* ]] || missing+=("$package")
  done
  ((${#missing[@]})) || return 0

  echo "Installing system packages: ${missing[*]}" >&2
  ((EUID == 0)) || as_root=(sudo)
  "${as_root[@]}" apt-get update -qq >&2
  "${as_root[@]}" env DEBIAN_FRONTEND=noninteractive apt-get install -y -qq --no-install-recommends "${missing[@]}" >&2
}

# Builds the app as users run it, compiled ahead of time, unless it is newer than all its sources.
app=$root/artifacts/app/pumar
build_app() {
  local stamp=$root/artifacts/app.stamp
  if [[ -x $app && -f $stamp && -z $(find "$root"/{src,content,Directory.*.props} -newer "$stamp" -print -quit) ]]; then
    return
  fi

  echo "Building Pumar Live..." >&2
  mkdir -p "$root/artifacts"
  touch "$stamp.new"
  rm -rf "$root/artifacts/app"
  dotnet publish "$root/src/Pumar.Desktop" -c Release -p:PublishReadyToRun=true -o "$root/artifacts/app" -v quiet >&2
  mv "$stamp.new" "$stamp"
}

# The programs built here find the runtime beside the SDK, wherever that was unpacked.
DOTNET_ROOT=${DOTNET_ROOT:-$(dirname "$(readlink -f "$(command -v dotnet)")")}
export DOTNET_ROOT

# Runs a command in a network that holds only loopback: nothing can leave the machine, and every port is free.
isolated() {
  local as_root=()
  ((EUID == 0)) || as_root=(--map-root-user)
  PATH=$PATH:/usr/sbin:/sbin unshare --net "${as_root[@]}" bash -c 'ip link set lo up && exec "$@"' isolated "$@"
}

# Installs the test tools' Node.js packages into the repository, exactly as their lock files name them, unless the
# installed ones already match. Their optional native parts are left out: the tools keep their data in memory.
install_test_tools() {
  local tools
  for tools in "$root"/tests/tools/*/; do
    [[ -f $tools/package-lock.json ]] || continue
    if [[ ! -f $tools/node_modules/.package-lock.json || $tools/package-lock.json -nt $tools/node_modules/.package-lock.json ]]; then
      echo "Installing the test tools in ${tools#"$root"/}..." >&2
      (cd "$tools" && npm ci --omit=optional --ignore-scripts --no-audit --no-fund --loglevel=error) >&2
    fi
  done
}
