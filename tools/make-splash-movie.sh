#!/usr/bin/env bash
# Makes the studio splash movie src/Smashyard.Game/Assets/Tarnwick.mp4: four seconds of the
# "Tarnwick" logo sliding in over a dark background with a hazard stripe, then fading out, with a
# short engine-rev-and-chime sound. Needs ffmpeg with libx264, aac and drawtext (freetype).
set -euo pipefail
cd "$(dirname "$0")/.."
out=src/Smashyard.Game/Assets/Tarnwick.mp4
font=/usr/share/fonts/truetype/dejavu/DejaVuSans-Bold.ttf
[ -f "$font" ] || { echo "missing font $font (fonts-dejavu-core)" >&2; exit 1; }
mkdir -p "$(dirname "$out")"

dur=4
video="color=c=0x101218:s=640x360:r=25:d=${dur},format=yuv420p,
drawbox=x='-640+min(t*1600\,640)':y=232:w=640:h=10:color=0xF2A51A:t=fill,
drawtext=fontfile=${font}:text='TARNWICK':fontsize=76:fontcolor=0xE8E4DA:
  x='(w-text_w)/2':y='150-text_h/2':alpha='min(max((t-0.35)*2.5\,0)\,1)',
drawtext=fontfile=${font}:text='G A M E S':fontsize=22:fontcolor=0xF2A51A:
  x='(w-text_w)/2':y=262:alpha='min(max((t-0.9)*2.5\,0)\,1)',
fade=t=out:st=3.3:d=0.7"

# engine rev (a falling-then-rising buzz) under a two-note chime at the logo's arrival
audio="aevalsrc=exprs='0.25*sin(2*PI*(55+40*t*t)*t)*exp(-1.2*t)*(1+0.4*sin(2*PI*31*t))
+0.22*sin(2*PI*1318.5*t)*exp(-3*max(t-0.35\,0))*gte(t\,0.35)
+0.18*sin(2*PI*1975.5*t)*exp(-3*max(t-0.55\,0))*gte(t\,0.55)':s=44100:d=${dur},
afade=t=out:st=3.2:d=0.8"

ffmpeg -v error -y -f lavfi -i "$(echo "$video" | tr -d '\n')" -f lavfi -i "$(echo "$audio" | tr -d '\n')" \
  -c:v libx264 -preset veryslow -crf 30 -pix_fmt yuv420p -movflags +faststart \
  -c:a aac -b:a 64k -ac 1 -shortest -metadata title="Tarnwick" "$out"
ls -l "$out"
