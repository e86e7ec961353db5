#!/usr/bin/env bash
# Makes the rewarded-video stand-in's clip: 5 s, 360x640, H.264, a purple card with a counting bar and the seconds
# left, counted as the player's countdown counts them (5 at the start, 1 in the last second).
# Output: server/Murvo.Service/Ads/rewarded-ad.mp4 (committed; run again only to change the clip).
set -euo pipefail
root="$(cd "$(dirname "$0")/../.." && pwd)"
out="$root/server/Murvo.Service/Ads/rewarded-ad.mp4"
font="$(fc-match -f '%{file}' 'DejaVu Sans:bold' 2>/dev/null || true)"
text=""
if [[ -n "$font" && -f "$font" ]]; then
  text=",drawtext=fontfile=$font:text='MURVO AD':fontcolor=white:fontsize=44:x=(w-text_w)/2:y=h*0.38,drawtext=fontfile=$font:text='%{eif\:ceil(5-t)\:d}':fontcolor=white:fontsize=90:x=(w-text_w)/2:y=h*0.5"
fi
# drawbox takes its size once, so the bar is a white strip that the overlay slides in frame by frame
ffmpeg -hide_banner -loglevel error -y \
  -f lavfi -i "color=c=0xA062E3:s=360x640:r=24:d=5" -f lavfi -i "color=c=0xF2F2F2:s=360x24:r=24:d=5" \
  -filter_complex "[0][1]overlay=x='-w+w*t/5':y=H-h:eval=frame${text}" \
  -c:v libx264 -pix_fmt yuv420p -preset veryslow -crf 32 -movflags +faststart "$out"
ffprobe -v error -show_entries format=duration -of csv=p=0 "$out"
