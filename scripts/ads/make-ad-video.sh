#!/usr/bin/env bash
# Makes the rewarded-video stand-in's clip: 5 s, 360x640, H.264, a purple card with a counting bar.
# Output: server/Murvo.Service/Ads/rewarded-ad.mp4 (committed; run again only to change the clip).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/server/Murvo.Service/Ads/rewarded-ad.mp4"
font="$(fc-match -f '%{file}' 'DejaVu Sans:bold' 2>/dev/null || true)"
text=""
if [[ -n "$font" && -f "$font" ]]; then
  text=",drawtext=fontfile=$font:text='MURVO AD':fontcolor=white:fontsize=44:x=(w-text_w)/2:y=h*0.38,drawtext=fontfile=$font:text='%{eif\:5-t\:d}':fontcolor=white:fontsize=90:x=(w-text_w)/2:y=h*0.5"
fi
ffmpeg -hide_banner -loglevel error -y \
  -f lavfi -i "color=c=0xA062E3:s=360x640:r=24:d=5,drawbox=x=0:y=ih-24:w='iw*t/5':h=24:color=white@0.9:t=fill${text}" \
  -c:v libx264 -pix_fmt yuv420p -preset veryslow -crf 32 -movflags +faststart "$out"
ffprobe -v error -show_entries format=duration -of csv=p=0 "$out"
