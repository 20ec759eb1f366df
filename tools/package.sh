#!/usr/bin/env bash
# Builds self-contained player packages: no .NET needed on the player's machine.
#   tools/package.sh                    linux-x64, win-x64 and osx-arm64
#   tools/package.sh linux-x64          just one
# Each lands in dist/ as a folder and an archive: BellyBash-VERSION-RID.tar.gz (linux, macOS) or .zip (Windows).
set -euo pipefail
cd "$(dirname "$0")/.."

out="${OUT:-dist}"
version="$(sed -n 's:.*<Version>\(.*\)</Version>.*:\1:p' src/Desktop/Desktop.csproj | head -n 1)"
rids=("$@")
[ ${#rids[@]} -gt 0 ] || rids=(linux-x64 win-x64 osx-arm64)

mkdir -p "$out"
for rid in "${rids[@]}"; do
  case "$rid" in
    linux-x64|win-x64|osx-arm64) ;;
    *) echo "package.sh: unknown target '$rid' (linux-x64, win-x64 or osx-arm64)" >&2; exit 2 ;;
  esac
  name="BellyBash-$version-$rid"
  rm -rf "$out/$name"
  echo "== $name"
  # The Windows build is a windowed program (no console window opens beside the game): see Desktop.csproj.
  dotnet publish src/Desktop -c Release -r "$rid" --self-contained true -p:DebugType=none -o "$out/$name" --nologo -v quiet
  cp README.md "$out/$name/"
  if [ "$rid" = win-x64 ]; then
    if command -v zip >/dev/null 2>&1; then
      (cd "$out" && rm -f "$name.zip" && zip -qr "$name.zip" "$name")
    else
      python3 -c 'import shutil,sys; shutil.make_archive(sys.argv[1], "zip", sys.argv[2], sys.argv[3])' "$out/$name" "$out" "$name"
    fi
    echo "   $out/$name.zip"
  else
    chmod +x "$out/$name/BellyBash"
    tar -C "$out" -czf "$out/$name.tar.gz" "$name"
    echo "   $out/$name.tar.gz"
  fi
done
