#!/bin/sh
# Native libraries the window host and its tests need on a fresh Debian machine: a virtual X display,
# the GL stack (software rendering is enough), the X11 libraries the window library opens at run time,
# the sound library it opens for an audio device, a TrueType font found through fontconfig, and the X
# test extension through which the window tests press real keys.
set -eu

packages="xvfb xauth libgl1 libglx-mesa0 libgl1-mesa-dri libegl1 \
libx11-6 libx11-xcb1 libxcursor1 libxext6 libxi6 libxinerama1 libxrandr2 libxrender1 libxxf86vm1 \
libasound2 fontconfig fonts-dejavu-core libxtst6"

missing=""
for p in $packages; do
    dpkg-query -W -f='${Status}' "$p" 2>/dev/null | grep -q "install ok installed" || missing="$missing $p"
done
[ -z "$missing" ] && exit 0

SUDO=""
[ "$(id -u)" -ne 0 ] && SUDO="sudo"
export DEBIAN_FRONTEND=noninteractive
$SUDO apt-get update -qq
# shellcheck disable=SC2086
$SUDO apt-get install -y -qq --no-install-recommends $missing >/dev/null
